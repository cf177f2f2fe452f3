/*
 * Checks how Soarly's player preferences are kept in the settings of the device that is currently
 * entered, and how the scene's skin system updates the recent list there. Each test makes a
 * headless device with its own data folder and works inside Enter, because the static preferences
 * then read and write that device's settings. The steps of a test share this state, so their order
 * matters.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;

namespace ZelvoParty.Games.Soarly.Tests;

public class SoarlyPlayerPrefsTests
{
    [Fact]
    public void TheRecentSkinsAreStoredAsTheArraySettingAndBadTextReadsAsEmpty()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "prefs", DataRoot = Path.Combine(Path.GetTempPath(), "zp-soarly-prefs", Guid.NewGuid().ToString("N")) });
        using (device.Enter())
        {
            Assert.Empty(SoarlyPlayerPrefs.MostRecentMaps);
            SoarlyPlayerPrefs.MostRecentMaps = [0, 1];
            Assert.Equal("AQAAAAABAAAA", device.Settings.GetString(SoarlyPlayerPrefs.PREVIOUS_MAPS_KEY));
            Assert.Equal([0, 1], SoarlyPlayerPrefs.MostRecentMaps);
            device.Settings.SetString(SoarlyPlayerPrefs.PREVIOUS_MAPS_KEY, "garbage");
            Assert.Empty(SoarlyPlayerPrefs.MostRecentMaps);

            Assert.Null(SoarlyPlayerPrefs.LocalPlayerColour);
            SoarlyPlayerPrefs.LocalPlayerColour = SoarlyCharacterPallets.PINK;
            // Assigning null does not erase the colour: PINK is still read back. ClearSoarlySkin
            // is what resets it, together with the skin.
            SoarlyPlayerPrefs.LocalPlayerColour = null;
            Assert.Equal(SoarlyCharacterPallets.PINK, SoarlyPlayerPrefs.LocalPlayerColour);
            SoarlyPlayerPrefs.LocalPlayerSkin = "beaky";
            SoarlyPlayerPrefs.ClearSoarlySkin();
            Assert.Null(SoarlyPlayerPrefs.LocalPlayerSkin);
            Assert.Null(SoarlyPlayerPrefs.LocalPlayerColour);
        }
    }

    [Fact]
    public void EveryDeviceThatSeesASkinAddsItToItsOwnRecentListAndEmptiesAFullOne()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "skins", DataRoot = Path.Combine(Path.GetTempPath(), "zp-soarly-prefs", Guid.NewGuid().ToString("N")) });
        using (device.Enter())
        {
            var skins = new GameObject("Skins").AddComponent<SoarlySceneSkinSystem>();
            SoarlyPlayerPrefs.MostRecentMaps = [0, 1];
            // Index 1 is already in [0, 1], so seeing it changes nothing. Index 2 below is not,
            // and seeing it leaves the list empty rather than [0, 1, 2].
            skins.UpdateProps(new SoarlySceneSkinProps(), new SoarlySceneSkinProps { SkinIndex = 1 });
            Assert.Equal([0, 1], SoarlyPlayerPrefs.MostRecentMaps);
            skins.UpdateProps(skins.Props, new SoarlySceneSkinProps { SkinIndex = 2 });
            Assert.Empty(SoarlyPlayerPrefs.MostRecentMaps);
            Assert.Equal("Frost", skins.GetSkin()?.Name);

            // With this flag off, RandomizeSkin has to leave index 0 in place, so the result does
            // not depend on chance.
            skins.randomizeInitialSkin = false;
            skins.Props = new SoarlySceneSkinProps();
            skins.RandomizeSkin();
            Assert.Equal(0, skins.Props.SkinIndex);
        }
    }
}
