using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Imaging;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Client.Gallery;

/// <summary>
/// The in-app gallery: the pictures of a folder as thumbnails to tap, plus any picture file dropped on the
/// window while it is open, plus, where the desktop's file chooser answers, a button that opens it on any
/// folder. A dropped or chosen file is outside input and passes the same checks. It reports the chosen path, or null when cancelled, exactly once per opening.
/// Esc cancels; the first Tab or Enter lands on the first picture, so no key picks one unseen.
/// </summary>
public sealed class GalleryPanel : Component, IKeyHandler, IFocusStart, IFocusGrid
{
    public const int MaxPictures = 60;
    public const int Columns = 3;
    public const float CellSize = 150f;
    public const float CellGap = 12f;
    public const string NoPicturesText = "Bu klasörde resim yok: ";
    public const string LoadingText = "Resimler yükleniyor...";
    public const string NotAPictureText = "Bu dosya bir resim değil. Lütfen PNG ya da JPEG bir resim seçiniz.";
    public const string ChooserText = "Başka bir klasörden seç…";

    // scene configuration
    public Label titleUI = null!;
    public Label statusUI = null!;
    public ScrollView scroll = null!;
    public RectElement content = null!;
    public SceneObject thumbnailTemplate = null!;
    public Button? cancelButton;
    public Button? chooserButton;
    /// <summary>Makes room for the chooser's button when it shows, and gives it back when it hides.</summary>
    public Action<bool>? chooserShown;

    private readonly List<SceneObject> _cells = new();
    private Action<string?>? _picked;
    private string? _dropped;
    private FrameTask? _filling;
    private FrameTask? _probing;
    private FrameTask? _choosing;

    public bool IsOpen => _picked != null;

    /// <summary>Opens the panel on <paramref name="folder"/>; an earlier opening still waiting is cancelled first.</summary>
    public void Open(string title, string folder, int maxSide, Action<string?> picked)
    {
        if (IsOpen)
        {
            Finish(null);
        }
        _picked = picked;
        titleUI.Text = title;
        // a drop left over from an earlier opening is not this one's pick
        Interlocked.Exchange(ref _dropped, null);
        Object.SetActive(true);
        // a low landscape window shows the whole picker, a little smaller, rather than a band of it without its
        // title and buttons (the navigator sets every canvas's least scale again for each page it shows)
        if (Canvas.Of(Object) is { } canvas)
        {
            canvas.MinScale = 0;
        }
        Drops.Dropped += OnFileDropped;
        ClearCells();
        scroll.VerticalPosition = 1;
        _filling?.Stop();
        _filling = StartTask(Fill(folder, Math.Max(1, maxSide)));
        ShowChooser(false);
        _probing?.Stop();
        if (Chooser is { } chooser)
        {
            _probing = StartTask(ShowChooserWhenItAnswers(chooser));
        }
    }

    /// <summary>The chooser's button: the desktop's own file chooser, its pick taken like a drop.</summary>
    public void ChooseElsewhere()
    {
        if (!IsOpen || Chooser is not { } chooser || _choosing is { IsFinished: false })
        {
            return;
        }
        _choosing = StartTask(Choose(chooser));
    }

    /// <summary>The cancel button.</summary>
    public void Cancel() => Finish(null);

    public void Pick(string path) => Finish(path);

    // a drop is taken up by the next frame
    public override bool WantsFrames => Volatile.Read(ref _dropped) != null;

    public Component? FocusStart => _cells.FirstOrDefault(c => !c.IsDestroyed && c.ActiveSelf)?.GetComponent<Button>();

    /// <summary>
    /// The arrows move through the pictures by row and column. Left and right stop at a row's ends; down from a
    /// picture with none under it goes to the last one when a row is left below, else to the cancel button.
    /// </summary>
    public Component? Neighbour(Component from, Key arrow)
    {
        var cells = _cells.Where(c => !c.IsDestroyed && c.ActiveSelf).ToList();
        var index = cells.IndexOf(from.Object);
        if (index < 0)
        {
            return null;
        }
        var next = arrow switch
        {
            Key.Up => index - Columns,
            Key.Down => index + Columns,
            Key.Left when index % Columns > 0 => index - 1,
            Key.Right when index % Columns < Columns - 1 => index + 1,
            _ => index,
        };
        if (next >= cells.Count)
        {
            var lastRow = (cells.Count - 1) / Columns;
            return index / Columns < lastRow ? cells[^1].GetComponent<Button>() : cancelButton;
        }
        return next >= 0 ? cells[next].GetComponent<Button>() : null;
    }

    public bool HandleKey(Key key, KeyModifiers modifiers)
    {
        if (key != Key.Escape)
        {
            return false;
        }
        Cancel();
        return true;
    }

    protected override void OnUpdate()
    {
        // a drop may arrive on the window's thread; it is taken up here, on the UI thread
        var dropped = Interlocked.Exchange(ref _dropped, null);
        if (dropped == null || !IsOpen)
        {
            return;
        }
        TakeOutsideFile(dropped, "dropped");
    }

    private ISystemFileChooser? Chooser => Scene.Services.Find<ISystemFileChooser>();

    /// <summary>A file the panel did not list itself: picked when it is a picture within the limits, else refused with a word.</summary>
    private void TakeOutsideFile(string path, string how)
    {
        if (PictureFiles.CanTake(path))
        {
            Pick(path);
            return;
        }
        Log.Info($"gallery: {how} file {Path.GetFileName(path)} is no PNG or JPEG picture within the limits");
        statusUI.Text = NotAPictureText;
    }

    private IEnumerator ShowChooserWhenItAnswers(ISystemFileChooser chooser)
    {
        var answers = chooser.Answers;
        yield return answers;
        ShowChooser(IsOpen && answers.IsCompletedSuccessfully && answers.Result);
    }

    private IEnumerator Choose(ISystemFileChooser chooser)
    {
        var choice = chooser.ChoosePictureAsync(titleUI.Text);
        yield return choice;
        if (IsOpen && choice.IsCompletedSuccessfully && choice.Result is { } path)
        {
            TakeOutsideFile(path, "chosen");
        }
    }

    private void ShowChooser(bool shown)
    {
        if (chooserButton != null && chooserButton.Object.ActiveSelf != shown)
        {
            chooserButton.Object.SetActive(shown);
            chooserShown?.Invoke(shown);
        }
    }

    protected override void OnDestroyed() => Drops.Dropped -= OnFileDropped;

    private FileDrops Drops => FileDrops.Of(Scene.Services);

    private void OnFileDropped(string path) => Interlocked.Exchange(ref _dropped, path);

    private IEnumerator Fill(string folder, int maxSide)
    {
        statusUI.Text = LoadingText;
        var listing = Task.Run(() => PictureFiles.List(folder, MaxPictures));
        yield return listing;
        var paths = listing.IsCompletedSuccessfully ? listing.Result : [];
        statusUI.Text = paths.Count == 0 ? NoPicturesText + folder : "";
        var pictures = new List<(string Path, ImageElement Picture)>();
        for (var i = 0; i < paths.Count; i++)
        {
            pictures.Add((paths[i], AddCell(i, paths[i])));
        }
        var rows = (paths.Count + Columns - 1) / Columns;
        content.Size = new System.Numerics.Vector2(content.Size.X, Math.Max(0, (rows * (CellSize + CellGap)) - CellGap));
        // one picture at a time, decoded off the UI thread
        foreach (var (path, picture) in pictures)
        {
            var load = PictureLoader.LoadAsync(path, maxSide);
            yield return load;
            if (load.IsCompletedSuccessfully && load.Result is { } bitmap)
            {
                picture.Sprite = Sprite.FromBitmap(bitmap);
                picture.Color = Color.White;
            }
        }
    }

    private ImageElement AddCell(int index, string path)
    {
        var cell = Scene.Clone(thumbnailTemplate, content.Object);
        cell.Name = "thumbnail";
        var column = index % Columns;
        var row = index / Columns;
        cell.Rect!.Place(0, 1, CellSize, CellSize, column * (CellSize + CellGap), -row * (CellSize + CellGap));
        cell.GetComponent<Button>()!.OnClick.AddListener(() => Pick(path));
        cell.SetActive(true);
        _cells.Add(cell);
        return cell.Children.Count > 0 ? cell.GetChild(0).GetComponent<ImageElement>()! : cell.GetComponent<ImageElement>()!;
    }

    private void ClearCells()
    {
        foreach (var cell in _cells)
        {
            Scene.Destroy(cell);
        }
        _cells.Clear();
    }

    private void Finish(string? path)
    {
        var picked = _picked;
        if (picked == null)
        {
            return;
        }
        _picked = null;
        Drops.Dropped -= OnFileDropped;
        _filling?.Stop();
        _probing?.Stop();
        // a chooser still open on the desktop may answer later: that answer finds the panel closed
        _choosing?.Stop();
        ShowChooser(false);
        ClearCells();
        Object.SetActive(false);
        picked(path);
    }
}
