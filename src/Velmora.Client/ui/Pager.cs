using System.Collections;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Engine.Scene;
using Velmora.Engine.Timing;
using Velmora.Engine.Ui;

namespace Velmora.Client.Ui;

/// <summary>
/// The navigator: shows one page at a time. A request slides the current page down and out, then the
/// newest request up and in; requests made meanwhile are queued, and only the newest is shown. While a
/// transition runs, a transparent shield on its own top canvas swallows every touch.
/// </summary>
public sealed partial class Pager : Component, ISceneSingleton<Pager>
{
    public const string ObjectName = "Pager";
    public const int SortingOrder = 999;

    /// <summary>Canvas widths or heights per second of game time: a slide takes 0.4 s.</summary>
    public const float SlideSpeed = 2.5f;

    /// <summary>Seconds of game time each half of a page change takes as a fade (less motion asked for).</summary>
    public const float FadeSeconds = 0.12f;

    public ImageElement fadeAnimationImage = null!;

    internal Component? previousPage;
    internal Component? currentPage;
    private FrameTask? _animate;
    internal readonly List<Component> showList = new();

    /// <summary>The page shown now, or being shown by the running transition.</summary>
    public Page? CurrentPage => currentPage as Page;

    /// <summary>True while a transition runs (the shield is on).</summary>
    public bool IsAnimating => _animate is { IsFinished: false };

    public static Pager GetInstance() => SceneServices.Instance<Pager>();

    /// <summary>A scene built without a navigator gets one on first use, starting from the welcome page.</summary>
    static Pager ISceneSingleton<Pager>.MakeIn(GameScene scene)
    {
        // the shield covers what the pages cover: their canvas's reference size, else the engine's
        var pages = scene.FindFirstOfType<Canvas>();
        var obj = scene.CreateObject(ObjectName);
        obj.AddComponent<RectElement>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        if (pages != null)
        {
            canvas.ReferenceSize = pages.ReferenceSize;
            canvas.MaxWidth = pages.MaxWidth;
            canvas.MinScale = pages.MinScale;
        }
        var pager = obj.AddComponent<Pager>();
        pager._readableScale = pages?.MinScale ?? 0;
        var shield = obj.CreateChild("Image");
        shield.Rect!.Stretch();
        pager.fadeAnimationImage = shield.AddComponent<ImageElement>();
        pager.fadeAnimationImage.Color = new Color(1, 1, 1, 0);
        pager.fadeAnimationImage.CatchesTouches = false;
        scene.Singletons.Register(pager);
        pager.currentPage = WelcomePage.GetInstance();
        return pager;
    }

    public void ShowPage<T>(T show) where T : Component
    {
        ArgumentNullException.ThrowIfNull(show);
        currentPage ??= WelcomePage.GetInstance();
        showList.Add(show);
        if (!IsAnimating)
        {
            _animate = StartTask(Animate());
        }
    }

    /// <summary>Requests the page of type <typeparamref name="TPage"/>, the one in the scene.</summary>
    public void Show<TPage>() where TPage : Page<TPage> => ShowPage(Page<TPage>.GetInstance());

    public void OpenPreviousPage()
    {
        if (previousPage == null)
        {
            return;
        }
        ShowPage(previousPage);
    }

    // the least scale the pages' canvas was built with, which a page seen whole lifts while it shows
    private float _readableScale;

    /// <summary>
    /// A new page opens at its top. One read against the clock is drawn whole, the others at a readable scale; the
    /// dialogs over it follow, so a dialog's backdrop covers the page it stands on.
    /// </summary>
    private void FitCanvasTo(Component page)
    {
        var scale = page is Page { FitsOneScreen: true } ? 0 : _readableScale;
        foreach (var root in Object.Scene.RootObjects)
        {
            if (root.GetComponent<Canvas>() is { } canvas)
            {
                canvas.MinScale = scale;
            }
        }
        foreach (var canvas in new[] { Canvas.Of(page.Object), Canvas.Of(Object) })
        {
            if (canvas != null)
            {
                canvas.ScrollY = 0;
            }
        }
    }

    private IEnumerator Animate()
    {
        fadeAnimationImage.CatchesTouches = true;
        previousPage = currentPage;
        yield return StartTask(EffectEditor(currentPage!, AnimationEffect.TopToBottom, EffectType.Hide));
        var k = showList.Count - 1;
        currentPage = showList[k];
        FitCanvasTo(currentPage);
        yield return StartTask(EffectEditor(currentPage, AnimationEffect.BottomToTop, EffectType.Show));
        fadeAnimationImage.CatchesTouches = false;
        showList.RemoveRange(0, k + 1);
        if (showList.Count > 0)
        {
            // requests made during the slide-in: the page just shown goes out again
            _animate = StartTask(Animate());
        }
        else
        {
            _animate = null;
        }
    }

    private IEnumerator EffectEditor(Component page, AnimationEffect effect, EffectType type)
    {
        var rect = page.Object.Rect;
        var canvas = Canvas.Of(page.Object);
        if (rect == null || canvas == null)
        {
            // the scene is wrong; the page still changes, without a slide
            Log.Error($"page {page.Object.PathName} is not a rect element inside a canvas; shown without a slide");
            page.Object.SetActive(type == EffectType.Show);
            yield break;
        }
        if (Scene.ReducedMotion)
        {
            yield return StartTask(Fade(page, type));
            yield break;
        }
        var w = canvas.Width;
        var h = canvas.Height;
        Vector2 target;
        if (type == EffectType.Hide)
        {
            target = effect switch
            {
                AnimationEffect.LeftToRight => new Vector2(w, 0),
                AnimationEffect.RightToLeft => new Vector2(-w, 0),
                AnimationEffect.TopToBottom => new Vector2(0, -h),
                _ => new Vector2(0, h),
            };
        }
        else
        {
            target = Vector2.Zero;
            rect.Position = effect switch
            {
                AnimationEffect.LeftToRight => new Vector2(-w, 0),
                AnimationEffect.RightToLeft => new Vector2(w, 0),
                AnimationEffect.TopToBottom => new Vector2(0, h),
                _ => new Vector2(0, -h),
            };
            page.Object.SetActive(true);
        }
        while (true)
        {
            var dt = Clock.DeltaTime;
            var p = rect.Position;
            var next = new Vector2(MoveTowards(p.X, target.X, w * SlideSpeed * dt), MoveTowards(p.Y, target.Y, h * SlideSpeed * dt));
            rect.Position = next;
            if (next == target)
            {
                if (type == EffectType.Hide)
                {
                    page.Object.SetActive(false);
                    rect.Position = Vector2.Zero;
                }
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>With less motion asked for, a page goes out and comes in as a short fade in place.</summary>
    private IEnumerator Fade(Component page, EffectType type)
    {
        var rect = page.Object.Rect!;
        rect.Position = Vector2.Zero;
        if (type == EffectType.Show)
        {
            rect.Opacity = 0;
            page.Object.SetActive(true);
        }
        var from = rect.Opacity;
        var to = type == EffectType.Show ? 1f : 0f;
        for (var t = 0f; t < FadeSeconds; t += Clock.DeltaTime)
        {
            rect.Opacity = from + ((to - from) * (t / FadeSeconds));
            yield return null;
        }
        rect.Opacity = 1;
        if (type == EffectType.Hide)
        {
            page.Object.SetActive(false);
        }
    }

    private static float MoveTowards(float value, float target, float maxStep)
    {
        var delta = target - value;
        return MathF.Abs(delta) <= maxStep ? target : value + (MathF.Sign(delta) * maxStep);
    }
}
