using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.Startup;

/// <summary>The blocking update prompt: shown over the loading scene when the app is older than the configuration allows.</summary>
public class ZPForceUpdateView : Component
{
    public CanvasGroup? canvasGroup;
    public bool inputReceived;

    /// <summary>Whether the prompt is on screen.</summary>
    public bool IsShown => canvasGroup is { Alpha: > 0f };

    protected override void Awake() => SetShown(false);

    /// <summary>Shows the prompt and runs <paramref name="completion"/> on the first press of update.</summary>
    public void ShowUpdateAppPrompt(string? appVersion, Action? completion) => StartRoutine(Prompt(completion));

    public void OnUpdateNowClicked() => inputReceived = true;

    private IEnumerator Prompt(Action? completion)
    {
        SetShown(true);
        inputReceived = false;
        while (!inputReceived)
        {
            yield return null;
        }
        inputReceived = false;
        completion?.Invoke();
    }

    private void SetShown(bool shown)
    {
        if (canvasGroup is null)
        {
            return;
        }
        canvasGroup.Alpha = shown ? 1f : 0f;
        canvasGroup.Interactable = shown;
        canvasGroup.BlocksRaycasts = shown;
    }
}
