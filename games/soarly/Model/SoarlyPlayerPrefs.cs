/*
 * Keeps no values of its own: each property reads and writes one key in the settings of the device
 * that is current at the moment of the call. Missing values come back as 0 for the score and null
 * for skin and colour. The clear methods work on the same keys.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Storage;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The game's stored settings on the current device: high score, character, colour and the recent scene skins.</summary>
public static class SoarlyPlayerPrefs
{
    public const string HIGH_SCORE_KEY = "SoarlyLives.HighScore";
    public const string PLAYER_SKIN_KEY = "SoarlyLives.PlayerSkin";
    public const string PLAYER_COLOUR_KEY = "SoarlyLives.PlayerColour";
    public const string PREVIOUS_MAPS_KEY = "SoarlyLives.PreviousMaps";

    public static int LocalPlayerHighScore
    {
        get => Settings.GetInt(HIGH_SCORE_KEY, 0);
        set => Settings.SetInt(HIGH_SCORE_KEY, value);
    }

    /// <summary>
    /// Null stands for no stored skin: setting it deletes the key, and the getter's key check then
    /// gives null again.
    /// </summary>
    public static string? LocalPlayerSkin
    {
        get => Settings.HasKey(PLAYER_SKIN_KEY) ? Settings.GetString(PLAYER_SKIN_KEY) : null;
        set
        {
            if (value is null)
            {
                Settings.DeleteKey(PLAYER_SKIN_KEY);
            }
            else
            {
                Settings.SetString(PLAYER_SKIN_KEY, value);
            }
        }
    }

    /// <summary>The stored colour; setting no value changes nothing.</summary>
    public static SoarlyCharacterPallets? LocalPlayerColour
    {
        // The key check tells a missing colour from a stored 0, which is a valid number for the
        // cast.
        get => Settings.HasKey(PLAYER_COLOUR_KEY) ? (SoarlyCharacterPallets)Settings.GetInt(PLAYER_COLOUR_KEY) : null;
        set
        {
            if (value is { } pallet)
            {
                Settings.SetInt(PLAYER_COLOUR_KEY, (int)pallet);
            }
        }
    }

    /// <summary>The scene skins seen recently on this device, oldest first; empty when missing or unreadable.</summary>
    public static List<int> MostRecentMaps
    {
        // The spread builds a new list, so adding to the result changes nothing stored until the
        // list is assigned back.
        get => [.. Settings.GetIntArray(PREVIOUS_MAPS_KEY)];
        set => Settings.SetIntArray(PREVIOUS_MAPS_KEY, value);
    }

    public static void ClearSoarlyHighScore()
    {
        Device.Log.Log("Clearing High score");
        LocalPlayerHighScore = 0;
    }

    public static void ClearSoarlySkin()
    {
        Settings.DeleteKey(PLAYER_SKIN_KEY);
        // Deletes the key directly, because assigning null to LocalPlayerColour leaves it in
        // place.
        Settings.DeleteKey(PLAYER_COLOUR_KEY);
    }

    private static DeviceContext Device =>
        DeviceContext.Current ?? throw new InvalidOperationException("Stored settings are read inside a device's frame.");

    private static Settings Settings => Device.Settings;
}
