using Velmora.Engine.Platform;
using Velmora.Engine.Scene;

namespace Velmora.Client.Ui;

/// <summary>
/// The player's text size and less-motion choice: remembered in the preferences and applied to the scene,
/// where every label and the page changes read them.
/// </summary>
public static class DisplayPreferences
{
    public const string TextSizeKey = "text_size";
    public const string ReducedMotionKey = "reduced_motion";

    /// <summary>The names the settings show, in the order of <see cref="TextSize"/>.</summary>
    public static readonly string[] TextSizeNames = ["Normal", "Büyük", "Çok büyük"];

    private static readonly float[] Scales = [1f, 1.15f, 1.3f];

    private static PreferenceStore Preferences => SceneServices.Environment.Preferences;

    public static float ScaleOf(TextSize size) => Scales[(int)size];

    public static TextSize CurrentTextSize
    {
        get
        {
            var stored = Preferences.GetInt(TextSizeKey, 0);
            // a value this version does not know (edited by hand, or from a later one) reads as the default
            return Enum.IsDefined(typeof(TextSize), stored) ? (TextSize)stored : TextSize.Normal;
        }
    }

    public static bool ReducedMotion => Preferences.GetInt(ReducedMotionKey, 0) == 1;

    /// <summary>Puts the remembered choices into the scene (at start-up).</summary>
    public static void Apply(GameScene scene)
    {
        scene.TextScale = ScaleOf(CurrentTextSize);
        scene.ReducedMotion = ReducedMotion;
    }

    public static void SetTextSize(GameScene scene, TextSize size)
    {
        Preferences.SetInt(TextSizeKey, (int)size);
        scene.TextScale = ScaleOf(size);
    }

    public static void SetReducedMotion(GameScene scene, bool reduced)
    {
        Preferences.SetInt(ReducedMotionKey, reduced ? 1 : 0);
        scene.ReducedMotion = reduced;
    }
}
