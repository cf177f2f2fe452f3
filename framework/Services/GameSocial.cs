using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// The platform sign-in entry point. There is no platform sign-in on this system: starting it is only recorded and
/// logged, and nothing completes it; callers are written for a completion that sets <see cref="AuthenticatedUserName"/>
/// before raising <see cref="AuthenticationComplete"/>.
/// </summary>
public static class GameSocial
{
    public const string StartingMessage = "Common.SocialPlatforms.Social.Authenticate: starting authentication process";

    /// <summary>Raised when a sign-in completes, with its success (never, on this system).</summary>
    public static event Action<bool>? AuthenticationComplete
    {
        add => State.Current.Completed += value;
        remove => State.Current.Completed -= value;
    }

    /// <summary>The signed-in player's name; none until a sign-in sets it.</summary>
    public static string? AuthenticatedUserName
    {
        get => State.Current.UserName;
        set => State.Current.UserName = value;
    }

    /// <summary>Whether <see cref="Authenticate"/> was called on this device.</summary>
    public static bool HasStartedAuthenticationProcess => State.Current.Started;

    /// <summary>Starts the sign-in: logs it and marks it started; <paramref name="completionCallback"/> is kept by no one.</summary>
    public static void Authenticate(Action<bool>? completionCallback)
    {
        var state = State.Current;
        DeviceContext.Current!.Log.Log(StartingMessage);
        state.Started = true;
    }

    // Sign-in state belongs to the device, so devices side by side in one process keep their own.
    private sealed class State
    {
        public Action<bool>? Completed;
        public string? UserName;
        public bool Started;

        public static State Current
        {
            get
            {
                var device = DeviceContext.Current ?? throw new InvalidOperationException("Sign-in belongs to a device; none is running.");
                var state = device.Services.Find<State>();
                if (state is null)
                {
                    state = new State();
                    device.Services.Set(state);
                }
                return state;
            }
        }
    }
}
