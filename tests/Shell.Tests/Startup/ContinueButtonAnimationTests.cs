/*
 * Watches the name entry's continue button follow the text in the field. A change of the text sets
 * the button's Interactable and the animator's flag at once, while the animation needs frames to
 * reach its state, so tests check the former directly and wait for the latter. State names the
 * animator's current state, and Holder gives the group whose alpha and scale the animation drives.
 * The second test covers a name that is already there when the entry first shows.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Startup;

/// <summary>The name entry's continue button comes alive when the name passes and goes back when it stops passing.</summary>
public class ContinueButtonAnimationTests
{
    [Fact]
    public async Task TheButtonPopsUpForAPassingNameAndFadesBackForAShortOne()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ada = party.Add("ada", named: false);
        await party.Until(() => ada.Find<ZPUsernameCreationModalState>() is { IsActiveAndEnabled: true }, "the name entry to show");
        var entry = ada.Find<ZPUsernameCreationModalState>()!;
        var animator = entry.continueButtonAnimator!;
        // Gives the animator a few frames to settle before its resting state is read.
        await party.Frames(3);
        Assert.Equal(ZPContinueButtonAnimation.INACTIVE_STATE, State(animator));
        Assert.Equal(ZPContinueButtonAnimation.InactiveAlpha, Holder(entry).Alpha, 3);

        ada.Do(() => entry.usernameInputField!.Value = "Ada");
        Assert.True(animator.GetBool(ZPUsernameCreationModalState.IS_ACTIVE_ANIMATOR_TRIGGER));
        await party.Until(() => State(animator) == ZPContinueButtonAnimation.ACTIVE_STATE, "the pop to end in the active state");
        Assert.Equal(1f, Holder(entry).Alpha, 3);
        // The active state does not hold the scale at exactly 1, so a small range is accepted,
        // unlike the fixed scale of the inactive state.
        Assert.InRange(Holder(entry).Transform.LocalScale.X, 0.999f, 1.031f);

        // Two characters are too few where the three of "Ada" passed. The button stops taking
        // presses at once, before the fade has run.
        ada.Do(() => entry.usernameInputField!.Value = "Ad");
        Assert.False(entry.continueButton!.Interactable);
        await party.Until(() => State(animator) == ZPContinueButtonAnimation.INACTIVE_STATE, "the button to fade back");
        Assert.Equal(ZPContinueButtonAnimation.InactiveAlpha, Holder(entry).Alpha, 3);
        Assert.Equal(ZPContinueButtonAnimation.InactiveScale, Holder(entry).Transform.LocalScale.X, 3);
    }

    [Fact]
    public async Task ANameOfferedByTheSignInWhenTheEntryFirstShowsMakesTheButtonActive()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        // The sign-in name is set during the device's service setup, so it is there before the
        // entry first shows and nothing has to be typed.
        var zoe = party.Add("zoe", new DeviceSetup { Named = false, Services = _ => GameSocial.AuthenticatedUserName = "Zoe" });
        await party.Until(() => zoe.Find<ZPUsernameCreationModalState>() is { IsActiveAndEnabled: true }, "the name entry to show");
        var entry = zoe.Find<ZPUsernameCreationModalState>()!;
        Assert.Equal("Zoe", entry.usernameInputField!.Value);
        Assert.True(entry.continueButton!.Interactable);
        await party.Until(() => State(entry.continueButtonAnimator!) == ZPContinueButtonAnimation.ACTIVE_STATE, "the button to come alive with the offered name");
    }

    private static string State(Animator animator) => animator.GetCurrentState(0).Name;

    /// <summary>
    /// The animation works on the button's parent, so alpha and scale are read there and not on the
    /// button.
    /// </summary>
    private static CanvasGroup Holder(ZPUsernameCreationModalState entry) => entry.continueButton!.Transform.Parent!.GameObject.GetComponent<CanvasGroup>()!;
}
