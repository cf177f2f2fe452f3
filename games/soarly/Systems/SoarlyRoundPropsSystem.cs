using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The room's round record; when its autoplay switch changes, every device turns gravity and pipe collisions off or back on.</summary>
public class SoarlyRoundPropsSystem : PropsSystem<SoarlyRoundProps>, IInitSystem
{
    /// <summary>The world's gravity on the birds, in units per second squared (scene data).</summary>
    public float configuredGravity = -18f;

    private SoarlyLevelGeneratorSystem? _levelGenerator;

    public override SoarlyRoundProps Props { get; set; } = new();

    /// <summary>The gravity the birds fall with now: zero under autoplay.</summary>
    public float Gravity { get; private set; } = float.NaN;

    public override bool IsDirty(SoarlyRoundProps prevProps, SoarlyRoundProps newProps) => !prevProps.Equals(newProps);

    public void Init()
    {
        _levelGenerator = systems.GetSystem<SoarlyLevelGeneratorSystem>();
        if (float.IsNaN(Gravity))
        {
            Gravity = configuredGravity;
        }
    }

    public void GenerateSeed() => Props.Seed = Guid.NewGuid().ToString("D");

    public void SetUserJoinedDuringGameplay() => Props.UserJoinedDuringGameplay = true;

    public void ResetJoinLeaveBools() => Props.UserJoinedDuringGameplay = false;

    public void SetAutoplayDebug(bool autoplayEnabled)
    {
        _levelGenerator ??= systems?.GetSystem<SoarlyLevelGeneratorSystem>();
        Gravity = autoplayEnabled ? 0f : configuredGravity;
        _levelGenerator?.SetPipeCollisionActive(!autoplayEnabled);
    }

    protected override void OnPropsUpdated(SoarlyRoundProps prevProps, SoarlyRoundProps newProps)
    {
        base.OnPropsUpdated(prevProps, newProps);
        if (prevProps.Autoplay != newProps.Autoplay)
        {
            SetAutoplayDebug(newProps.Autoplay);
        }
    }
}
