using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>Lays out one of its groups of decorations at its anchors each time it is shown, and clears them when hidden.</summary>
public class TrivRandomizedModalView : Component
{
    public ModalGroup[] modalGroups = [];
    public Transform[] anchors = [];
    public List<GameObject> spawnedModals = new();

    public sealed class ModalGroup
    {
        /// <summary>Each makes one decoration under the given anchor.</summary>
        public Func<Transform, GameObject>[] Modals = [];
    }

    protected override void OnEnable()
    {
        if (modalGroups.Length == 0)
        {
            return;
        }
        var group = modalGroups.Random();
        for (var i = 0; i < group.Modals.Length && i < anchors.Length; i++)
        {
            var made = group.Modals[i](anchors[i]);
            made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            spawnedModals.Add(made);
        }
    }

    protected override void OnDisable()
    {
        foreach (var made in spawnedModals)
        {
            GameObject.Destroy(made);
        }
        spawnedModals.Clear();
    }
}
