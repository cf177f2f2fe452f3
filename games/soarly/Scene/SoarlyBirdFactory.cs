using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Views;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Scene;

/// <summary>
/// Makes the race's bird objects (the bird template): the body with its flight, controller and position view, the
/// rotated picture with its skin and rotation view, and the name tag and avatar popup on the race's screen layer.
/// </summary>
public sealed class SoarlyBirdFactory(SystemsContainer systems, SystemsContainer? shellSystems, RectTransform? tagLayer)
{
    public SoarlyBirdController Create(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var bird = root.AddComponent<SoarlyBird>();
        bird.systems = systems;
        var body = root.AddComponent<NetworkViewBinding>();
        body.SyncRotation = false;
        var picture = new GameObject("Sprite");
        picture.Transform.SetParent(root.Transform, keepWorldPose: false);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 30;
        var skin = picture.AddComponent<SoarlyCharacterSkinView>();
        skin.systems = systems;
        skin.characterSprite = renderer;
        var rotation = picture.AddComponent<NetworkViewBinding>();
        rotation.SyncPosition = false;
        bird.sprite = picture.Transform;

        var controller = root.AddComponent<SoarlyBirdController>();
        controller.systems = systems;
        controller.bird = bird;
        controller.characterSkin = skin;
        controller.birdNetworkView = body;
        controller.bodyRotationNetworkView = rotation;
        if (tagLayer is not null)
        {
            controller.nameView = NameTag(tagLayer, root.Transform, systems);
            controller.avatarView = Popup(tagLayer, controller, systems, shellSystems);
        }
        return controller;
    }

    /// <summary>A name tag that follows <paramref name="target"/> on the screen layer.</summary>
    public static SoarlyBirdNameView NameTag(RectTransform layer, Transform target, SystemsContainer systems)
    {
        var rect = UiFactory.Rect("NameTag", layer, 320, 50);
        var plate = rect.GameObject.AddComponent<Engine.UI.Image>();
        plate.CornerRadius = 25;
        plate.RaycastTarget = false;
        plate.Enabled = false;
        var label = UiFactory.Label(rect, string.Empty, 34, Color.White, TextAnchor.MiddleCenter, bold: true, name: "Name",
            width: 320 - (2 * SoarlyBirdNameView.PlatePadding), height: 50);
        label.RaycastTarget = false;
        label.Enabled = false;
        var view = rect.GameObject.AddComponent<SoarlyBirdNameView>();
        view.tagText = label;
        view.plate = plate;
        view.birdController = target;
        view.systems = systems;
        return view;
    }

    private static SoarlyBirdAvatarView Popup(RectTransform layer, SoarlyBirdController controller, SystemsContainer systems, SystemsContainer? shellSystems)
    {
        var rect = UiFactory.Rect("AvatarPopup", layer, 150, 150);
        var bubble = rect.GameObject.AddComponent<Engine.UI.Image>();
        bubble.CornerRadius = 75;
        bubble.RaycastTarget = false;
        var view = rect.GameObject.AddComponent<SoarlyBirdAvatarView>();
        view.systems = systems;
        view.birdController = controller;
        view.popupImage = bubble;
        if (shellSystems is not null)
        {
            view.avatar = new UiKit(rect.GameObject.Context, shellSystems).Avatar<ZPAvatar>(rect, "Avatar", 130, 0, 0);
        }
        var banner = UiFactory.Label(rect, "LEADER", 30, AppSkin.Ink, TextAnchor.MiddleCenter, bold: true, name: "LeaderBanner", width: 200, height: 44);
        banner.RectTransform.AnchoredPosition = new Vector2(0, -95);
        view.leaderBanner = banner.GameObject;
        return view;
    }
}
