/*
 * Carries a scene's loading state from provider to reader: Report moves the progress until
 * Complete supplies the build action or Fail an error, and either one sets IsDone.
 */
namespace ZelvoParty.Engine.Core;

/// <summary>A scene source that its provider completes by hand (on the main thread).</summary>
public sealed class SceneSource : ISceneSource
{
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public Action<Scene>? Build { get; private set; }

    public static SceneSource Ready(Action<Scene> build)
    {
        var s = new SceneSource();
        s.Complete(build);
        return s;
    }

    public void Report(float progress) => Progress = Math.Clamp(progress, 0f, 1f);

    public void Complete(Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Build = build;
        Progress = 1f;
        IsDone = true;
    }

    public void Fail(string error)
    {
        // A null or empty message gets a default, so Error is non-null after a failure.
        Error = string.IsNullOrEmpty(error) ? "Scene could not be fetched" : error;
        IsDone = true;
    }
}
