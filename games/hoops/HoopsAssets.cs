/*
 * Builds the catalog keys for pictures and sounds and loads clips from the ContentCatalog. The key
 * methods are plain string builders that format numbers with the invariant culture, so a key is
 * the same in any device language. PictureKeys lists picture keys for a caller to go through,
 * while Clip looks a sound up, loads it and passes it to a callback, at once or when loading ends.
 */
using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.Hoops;

/// <summary>The game's pictures and sounds by catalog key, handed to their users as they arrive (never on a device without a catalog).</summary>
public static class HoopsAssets
{
    public const string Root = "art/Hoops/";
    public const string Ball = Root + "ball";
    public const string Shadow = Root + "shadow";
    public const string Rim = Root + "rim";
    public const string RimBack = Root + "rim-back";
    public const string Crown = Root + "crown";
    public const string TimesUp = Root + "banner-timesup";
    public const string StreakBanner = Root + "banner-streak";
    public const string Siren = Root + "siren";
    public const string Feather = Root + "feather";
    public const int BirdFrames = 3;
    public const int Places = 8;

    public static string Bird(int frame) => Root + "bird-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Digit(int digit) => Root + "digit-" + digit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Plus(int digit) => Root + "plus-" + digit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Badge(int place) => Root + "badge-" + place.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// An index of 0 or below gives the bare name: Sound("x", 0) is "sound/Hoops/x" and Sound("x",
    /// 2) is "sound/Hoops/x-2".
    /// </summary>
    public static string Sound(string name, int index) =>
        "sound/Hoops/" + name + (index > 0 ? "-" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty);

    /// <summary>Every picture key the scene asks for beyond the levels' own.</summary>
    public static IEnumerable<string> PictureKeys()
    {
        string[] singles = [Ball, Ball + "-tint", Shadow, Rim, RimBack, Crown, TimesUp, StreakBanner, Siren, Feather];
        foreach (var key in singles)
        {
            yield return key;
        }
        for (var i = 0; i < BirdFrames; i++)
        {
            yield return Bird(i);
        }
        for (var i = 0; i <= 9; i++)
        {
            yield return Digit(i);
            yield return Plus(i);
        }
        // Places count from 1, unlike frames and digits, which start at 0. In all the method
        // yields 41 keys: 10 singles, 3 birds, 20 digits and pluses, and 8 badges.
        for (var i = 1; i <= Places; i++)
        {
            yield return Badge(i);
        }
    }

    /// <summary>
    /// The callback gets no failure signal: without an initialised catalog, with an unknown key or
    /// after a failed load it is not called, so the caller must work without the clip.
    /// </summary>
    public static void Clip(DeviceContext context, string key, Action<AudioClip> use)
    {
        if (context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return;
        }
        if (!catalog.Manifest!.TryGet(key, out _))
        {
            context.Log.Warning($"The sound \"{key}\" is not in the content catalog: it stays silent");
            return;
        }
        var load = catalog.LoadAssetAsync<SoundAsset>(key);
        void Deliver()
        {
            if (load.Succeeded && load.Result is { } sound)
            {
                use(AudioClip.FromBytes(sound.Bytes, key));
            }
        }
        // A load that is already done is delivered within this call, so the callback may run
        // before Clip returns; otherwise it runs from the Completed event.
        if (load.IsDone)
        {
            Deliver();
        }
        else
        {
            load.Completed += _ => Deliver();
        }
    }
}
