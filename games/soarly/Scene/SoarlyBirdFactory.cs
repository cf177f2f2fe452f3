using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Views;
using ZelvoParty.Games.Soarly.Model;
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
            // The tag and the popup keep above the picture's top, whatever frame or tilt it shows.
            var tagPoint = new GameObject("NameTagPoint").Transform;
            tagPoint.SetParent(root.Transform, keepWorldPose: false);
            var tagAnchor = new GameObject("NameTagAnchor");
            tagAnchor.Transform.SetParent(root.Transform, keepWorldPose: false);
            tagAnchor.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            var tagConstraint = tagAnchor.AddComponent<SpriteBoundsConstraintForUI>();
            tagConstraint.spriteRenderer = renderer;
            tagConstraint.constraintPoint = ConstraintPoints.TOP;
            tagConstraint.targetTransform = tagPoint;
            controller.nameView = NameTag(tagLayer, tagPoint, systems);
            controller.nameView.offset = new Vector2(0, TagOffsetOverTop);

            var popupPoint = new GameObject("PopupPoint");
            popupPoint.Transform.SetParent(root.Transform, keepWorldPose: false);
            popupPoint.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
            var popupConstraint = popupPoint.AddComponent<SpriteBoundsConstraint>();
            popupConstraint.spriteRenderer = renderer;
            popupConstraint.constraintPoint = ConstraintPoints.TOP;
            controller.avatarView = Popup(tagLayer, controller, popupPoint.Transform, systems, shellSystems);
        }
        return controller;
    }

    /// <summary>The sorting of the other birds' popups; the local bird's draws one step in front, the race's cards above both.</summary>
    public const int PopupSortOrder = 1;

    /// <summary>Canvas units from the top of a bird's picture to the middle of its name tag.</summary>
    public const float TagOffsetOverTop = 34f;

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

    private static SoarlyBirdAvatarView Popup(RectTransform layer, SoarlyBirdController controller, Transform point, SystemsContainer systems, SystemsContainer? shellSystems)
    {
        var rect = UiFactory.Rect("AvatarPopup", layer, 150, 150);
        // Its own canvas, so the local bird's popup can draw one step in front of the others'.
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = PopupSortOrder;
        // The flourish: a gold burst behind the leader's bubble.
        var flourish = UiKit.Panel(rect, "LeaderFlourish", AppSkin.Gold.WithAlpha(0.85f), 0, 0, 190, 190, 95);
        flourish.GameObject.SetActive(false);
        var bubble = UiKit.Panel(rect, "Bubble", Color.White, 0, 0, 150, 150, 75);
        var view = rect.GameObject.AddComponent<SoarlyBirdAvatarView>();
        view.systems = systems;
        view.birdController = controller;
        view.followPoint = point;
        view.offset = new Vector2(0, 142);
        view.popupImage = bubble;
        view.canvas = canvas;
        view.leaderFlourish = flourish.GameObject;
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
