/*
 * Checks how character pictures are shared between views and how a tag is kept off a bird's
 * sprite. The constructor builds a headless device, a room of two users and the character and
 * player systems, and gives both users skin puff with pallet 3. Cache tests create views or list
 * items and follow RefCount as pallets change and objects are destroyed. Constraint tests place
 * objects around a blank sprite and step the device once before reading positions. xUnit makes a
 * new instance for each test, so no reference count carries over.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>The character picture cache as the views use it, and the bounds constraint that keeps tags off a bird.</summary>
public sealed class SoarlyCharacterViewsTests : IDisposable
{
    private readonly DeviceContext _device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "characters" });
    private readonly ContextScope _scope;
    private readonly SoarlyCharacterDataSystem _characters;
    private readonly SoarlyPlayerPropsSystem _players;
    private readonly SystemsContainer _systems;
    private readonly List<GameUser> _users;

    public SoarlyCharacterViewsTests()
    {
        _scope = _device.Enter();
        var room = new FakeRoom();
        // This is u0's side of the room, so u0 is the local player and u1 the other one, whose
        // bird is drawn translucent.
        var here = room.Join("u0", "ana");
        room.Join("u1", "ben");
        _device.Services.Set<IGameRoom>(here);
        var root = new GameObject("Systems");
        _characters = root.AddComponent<SoarlyCharacterDataSystem>();
        _players = root.AddComponent<SoarlyPlayerPropsSystem>();
        _systems = new SystemsContainer("CharactersTest");
        _systems.Init([_characters, _players], root);
        // The atlases come from the content catalog in the app; here one atlas per pallet of the first skin.
        for (var pallet = 0; pallet < 8; pallet++)
        {
            // A blank 384 by 128 bitmap cuts into three frames of 128 by 128. The atlases are in
            // place before a test creates its first view.
            _characters.Skins[0].SpriteAtlases[pallet] = SpriteAtlas.FromGrid("puff" + pallet, new Texture(Bitmap.Blank(384, 128)), 128, 128, SoarlyCharacterDataSystem.FrameNames);
        }
        _users = here.Users;
        foreach (var user in _users)
        {
            // The player is added first, because Props is then indexed by that user.
            _players.AddPlayer(user);
            _players.Props[user].SkinId = "puff";
            _players.Props[user].PalletId = 3;
        }
    }

    public void Dispose()
    {
        _scope.Dispose();
        _device.Dispose();
    }

    /// <summary>
    /// For pallet 3 the key is puffpuff3. The entry can still be looked up after its last reference
    /// has gone, which lets tests assert a count of 0.
    /// </summary>
    private SpriteCache Cache(int pallet) => _characters.spriteCaches["puffpuff" + pallet];

    /// <summary>
    /// Systems and renderer are assigned before SetUser. The skin and pallet come from the user's
    /// props, so a test that wants other values must change them before calling this.
    /// </summary>
    private SoarlyCharacterSkinView View(GameUser user)
    {
        var holder = new GameObject("Bird " + user.UserId);
        var view = holder.AddComponent<SoarlyCharacterSkinView>();
        view.systems = _systems;
        view.characterSprite = holder.AddComponent<SpriteRenderer>();
        view.SetUser(user.UserId, setOtherTranslucent: true);
        return view;
    }

    [Fact]
    public void TwoViewsOfOneSkinAndPalletShareOneEntryWhosePicturesGoWithTheLastOfThem()
    {
        var first = View(_users[0]);
        var second = View(_users[1]);
        _device.Step(1 / 60.0);
        // Both users have puff with pallet 3, so there is one entry with two references, and both
        // renderers hold the very same sprite object.
        Assert.Equal(2, Cache(3).RefCount);
        Assert.NotEmpty(Cache(3).sprites);
        Assert.Same(first.characterSprite!.Sprite, second.characterSprite!.Sprite);
        Assert.Equal(SoarlyCharacterSkinView.OTHER_PLAYER_ALPHA_TRASPARENCY_VALUE, second.characterSprite.Alpha);
        Assert.Equal(1f, first.characterSprite.Alpha);

        GameObject.Destroy(first.GameObject);
        // Destruction is followed by a step before the count is read. One reference remains, so
        // the pictures must stay for the second view.
        _device.Step(1 / 60.0);
        Assert.Equal(1, Cache(3).RefCount);
        Assert.NotEmpty(Cache(3).sprites);

        GameObject.Destroy(second.GameObject);
        _device.Step(1 / 60.0);
        Assert.Equal(0, Cache(3).RefCount);
        // With the last reference gone the entry itself remains, but its pictures have been
        // dropped.
        Assert.Empty(Cache(3).sprites);
    }

    [Fact]
    public void APalletChangeMovesTheReferenceAndAPlayerWithoutAChoiceIsShownAsInvalid()
    {
        var view = View(_users[1]);
        view.SetPallet(5);
        // No step is needed here: SetPallet gives back the old reference and takes the new one
        // within the call.
        Assert.Equal(0, Cache(3).RefCount);
        Assert.Equal(1, Cache(5).RefCount);

        _players.Props[_users[0]].SkinId = SoarlyPlayerProps.INVALID_SKIN;
        var undecided = View(_users[0]);
        Assert.Equal(SoarlyCharacterDataSystem.INVALID_CHARACTER_ID, undecided.currentSkinId);
        _device.Step(1 / 60.0);
        // A player without a choice still gets a picture, the one of the invalid character.
        Assert.NotNull(undecided.characterSprite!.Sprite);
    }

    [Fact]
    public void AListItemHoldsOneReferenceForItsPalletAndGivesItBackWhenDestroyed()
    {
        var holder = new GameObject("Item");
        var item = holder.AddComponent<SoarlyCharacterSelectBird>();
        item.characters = _characters;
        item.image = holder.AddComponent<Image>();
        // Init starts on pallet 0 and shows the first frame; characters and image have to be
        // assigned before it.
        item.Init("puff");
        Assert.Equal(1, Cache(0).RefCount);
        Assert.Equal(SoarlyConstants.BIRD_FIRST_SPRITE_FRAME, item.image.Sprite?.Name);
        item.SetPallet(6);
        // Changing the pallet must give back pallet 0, or that entry would keep its pictures for
        // an item no longer using them.
        Assert.Equal(0, Cache(0).RefCount);
        Assert.Equal(1, Cache(6).RefCount);
        GameObject.Destroy(holder);
        _device.Step(1 / 60.0);
        Assert.Equal(0, Cache(6).RefCount);
    }

    // A 1 x 1 sprite at the origin: its bounds run from -0.5 to 0.5 on both axes.
    [Theory]
    [InlineData(ConstraintPoints.TOP, 0.1f, 0.2f, 0.1f, 0.5f)] // inside: pushed out to the top edge
    [InlineData(ConstraintPoints.TOP, 0.1f, 0.8f, 0.1f, 0.8f)] // above the edge: stays where it rests
    [InlineData(ConstraintPoints.BOTTOM, 0.3f, 0.2f, 0.3f, -0.5f)]
    [InlineData(ConstraintPoints.RIGHT, 0.2f, 0.3f, 0.5f, 0.3f)]
    [InlineData(ConstraintPoints.LEFT, -0.9f, 0.3f, -0.9f, 0.3f)]
    [InlineData(ConstraintPoints.TOP_RIGHT, 0.1f, 0.1f, 0.5f, 0.5f)]
    [InlineData(ConstraintPoints.BOTTOM_LEFT, -0.1f, 0.7f, -0.5f, -0.5f)]
    public void TheConstraintKeepsItsObjectOutOfTheSpriteOnTheSidesItsPointNames(ConstraintPoints point, float x, float y, float expectedX, float expectedY)
    {
        // 100 pixels at 100 per unit make the sprite one unit wide and high. TOP and RIGHT take
        // the larger of the position and the edge, BOTTOM and LEFT the smaller, and an axis the
        // point does not name is left alone. With BOTTOM_LEFT, (-0.1, 0.7) goes to (-0.5, -0.5): y
        // is moved even though it was outside the top edge, because the wrong side does not count.
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture(Bitmap.Blank(100, 100)), pixelsPerUnit: 100f);
        var tag = new GameObject("Tag");
        tag.Transform.Position = new Vector3(x, y, 0);
        var constraint = tag.AddComponent<SpriteBoundsConstraint>();
        constraint.spriteRenderer = sprite;
        constraint.constraintPoint = point;
        _device.Step(1 / 60.0);
        Assert.Equal(expectedX, tag.Transform.Position.X, 3);
        Assert.Equal(expectedY, tag.Transform.Position.Y, 3);
    }

    [Fact]
    public void ANewPictureMovesTheObjectAgainAndTheScreenFormMovesItsTargetInstead()
    {
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new Texture(Bitmap.Blank(100, 100)), pixelsPerUnit: 100f);
        var tag = new GameObject("Tag");
        tag.Transform.Position = new Vector3(0, 0.7f, 0);
        // No constraintPoint is set on either constraint, and the expected values rest on the
        // default keeping to the top edge.
        var constraint = tag.AddComponent<SpriteBoundsConstraint>();
        constraint.spriteRenderer = sprite;
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = new Vector3(0, 0.7f, 0);
        var target = new GameObject("Target").Transform;
        var forScreen = anchor.AddComponent<SpriteBoundsConstraintForUI>();
        forScreen.spriteRenderer = sprite;
        // The component sits on the anchor but moves the target: the anchor supplies the resting
        // height of 0.7, and the target starts at the origin.
        forScreen.targetTransform = target;
        _device.Step(1 / 60.0);
        // The top edge is at 0.5, below the resting height of 0.7, so the resting height wins.
        Assert.Equal(0.7f, tag.Transform.Position.Y, 3);
        Assert.Equal(0.7f, target.Position.Y, 3);

        // A taller frame (2 x 2) reaches above the rest: both keep to its top edge.
        sprite.Sprite = new Sprite(new Texture(Bitmap.Blank(200, 200)), pixelsPerUnit: 100f);
        _device.Step(1 / 60.0);
        // 200 pixels at 100 per unit make two units, so the top edge rises to 1 and passes 0.7.
        Assert.Equal(1f, tag.Transform.Position.Y, 3);
        Assert.Equal(1f, target.Position.Y, 3);
        // The anchor itself must stay put, as it holds the resting height the target is worked out
        // from.
        Assert.Equal(0.7f, anchor.Transform.Position.Y, 3);
    }
}
