namespace ZelvoParty.Shell.Avatar;

/// <summary>Swaps the avatar surfaces under it by player count and then rebinds every user to the new surfaces.</summary>
public class AvatarTemplateHandler : VideoTemplateHandler<ZPAvatar>
{
    public ValueDependentAvatar avatarTemplate = new();
    public SimpleAvatarController? avatarController;

    public override ValueDependentComponent<ZPAvatar> Template => avatarTemplate;

    protected override void Awake() => avatarController ??= GetComponent<SimpleAvatarController>();

    public override void PostSwapTemplate() => avatarController?.ResetAvatars();
}
