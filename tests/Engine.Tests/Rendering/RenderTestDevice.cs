/*
 * Builds the headless device and camera shared by the rendering tests; a GUID in each data path
 * keeps devices from sharing files, and the caller disposes of the device.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

/// <summary>A headless device with a 1080x1920 screen and its data in a fresh temporary folder.</summary>
internal static class RenderTestDevice
{
    public static DeviceContext Create(IRenderer? renderer = null) => DeviceContext.CreateHeadless(new DeviceOptions
    {
        Name = "render-test",
        DataRoot = Path.Combine(Path.GetTempPath(), "zp-render-tests", Guid.NewGuid().ToString("N")),
        Renderer = renderer,
    });

    /// <summary>
    /// The size is half the visible height: 5 shows 10 units over 1920 pixels, or 192 pixels per
    /// unit.
    /// </summary>
    public static Camera AddCamera(DeviceContext ctx, float size = 5f, float x = 0f, float y = 0f)
    {
        using var _ = ctx.Enter();
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new System.Numerics.Vector3(x, y, -10f);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }
}
