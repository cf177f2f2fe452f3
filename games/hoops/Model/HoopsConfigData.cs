namespace ZelvoParty.Games.Hoops.Model;

/// <summary>
/// The game's tuning: one shared instance per scene, handed to the systems that read it. The tuning panel changes
/// fields while the game runs, so readers take the current value at the moment they use it.
/// </summary>
public sealed class HoopsConfigData
{
    public string title = "Config Data";
    public BallSettings ballSettings = new();
    public HoopSettings hoopSettings = new();
    public InputSettings inputSettings = new();
    public CameraShakeSettings cameraShakeSettings = new();
    public NetworkSettings networkSettings = new();

    public sealed class BallSettings
    {
        public float ballSpawnDelay = 1f;
        public float gravityScale = 3f;
        public float bounciness = 0.75f;
        public float mass = 2f;
        public float startSize = 0.85f;
        public float endSize = 0.4f;
        public float scaleTime = 0.5f;
        public float rotationAmount = 2.5f;
        public float shotAimAssist = 0.2f;
    }

    public sealed class HoopSettings
    {
        public float scale = 0.5f;
    }

    public sealed class InputSettings
    {
        public float minVelocity = 40f;
        public float maxVelocity = 60f;
        public float velocityMultiplier = 1.75f;
        public float horizontalInputScaleDamper = 0.5f;
    }

    public sealed class CameraShakeSettings
    {
        public float shakeAmount = 0.8f;
        public float shakeDuration = 0.1f;
    }

    public sealed class NetworkSettings
    {
        public int maxOpponentBalls = 4;
    }
}
