using System.Text.RegularExpressions;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.PartySupport;

/// <summary>
/// The texts a device shows right now: every text label of its active and kept scenes that is active, not empty and
/// not faded out, with the path of its object, so that a test can say which label shows what.
/// </summary>
public static partial class ShownTexts
{
    /// <summary>The shown labels of the device, in scene order.</summary>
    public static List<(string Path, string Text)> Of(PartyDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var shown = new List<(string, string)>();
        foreach (var scene in new[] { device.Context.Scenes.ActiveScene, device.Context.Scenes.KeptScene })
        {
            foreach (var root in scene.RootObjects)
            {
                foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: false))
                {
                    if (text.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(text.Value) && text.Color.A > 0.05f
                        && CanvasGroup.EffectiveAlpha(text.GameObject) > 0.05f)
                    {
                        shown.Add((PathOf(text.Transform), text.Value));
                    }
                }
            }
        }
        return shown;
    }

    /// <summary>The shown labels under the object (inactive parents hide them, as on screen).</summary>
    public static List<(string Path, string Text)> Under(PartyDevice device, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var prefix = PathOf(parent.Transform);
        return Of(device).Where(t => t.Path == prefix || t.Path.StartsWith(prefix + "/", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// The shown labels that read as an untranslated lookup key ("DRAW/winners", "GAME/some_key"): an upper-case
    /// category, a slash and a key with no spaces.
    /// </summary>
    public static List<(string Path, string Text)> RawKeys(PartyDevice device) =>
        Of(device).Where(t => IsRawKey(t.Text)).ToList();

    /// <summary>Whether the text reads as an untranslated lookup key (see <see cref="RawKeys"/>).</summary>
    public static bool IsRawKey(string text) => RawKey().IsMatch(text.Trim());

    /// <summary>A readable list of labels for a failure message.</summary>
    public static string Describe(IEnumerable<(string Path, string Text)> texts) =>
        string.Join("; ", texts.Select(t => $"{t.Path} = \"{t.Text}\""));

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }

    [GeneratedRegex(@"^[A-Z][A-Z0-9_]*/[A-Za-z0-9_.\-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex RawKey();
}
