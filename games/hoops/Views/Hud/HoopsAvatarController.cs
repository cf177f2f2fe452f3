/*
 * Merges the avatars of two columns into one seating order by taking one from each side in turn.
 * Inactive avatars are included, so a hidden one keeps its place in the order.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>The HUD's two avatar columns; players take surfaces left, right, left, right, top to bottom.</summary>
public class HoopsAvatarController : SimpleAvatarController
{
    public GameObject? leftAvatars;
    public GameObject? rightAvatars;

    public override ZPAvatar[] GetAvatars()
    {
        var left = leftAvatars?.GetComponentsInChildren<HoopsAvatar>(includeInactive: true) ?? [];
        var right = rightAvatars?.GetComponentsInChildren<HoopsAvatar>(includeInactive: true) ?? [];
        var order = new List<ZPAvatar>(left.Length + right.Length);
        // Runs to the longer column, so the surplus follows on: L1, L2, L3 and R1 give L1, R1, L2,
        // L3.
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            if (i < left.Length)
            {
                order.Add(left[i]);
            }
            if (i < right.Length)
            {
                order.Add(right[i]);
            }
        }
        return order.ToArray();
    }
}
