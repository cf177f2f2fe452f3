using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Systems;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// The card the "CardView" pool copies: the card view with its state machine, its play sent through the play
/// controller and its effects controller. Copies are made at once.
/// </summary>
public sealed class CrazCardViewTemplate(SystemsContainer systems, CrazGameConfigSystem config, CrazSoundManagerSystem sounds,
    CrazPlayCardController playCardController) : ITemplateReference
{
    private int _made;

    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed)
    {
        var view = CrazCardView.Create(parent!, config, "PooledCard " + _made++);
        view.GameObject.SetActive(false);
        var machine = view.stateMachine!;
        machine.sounds = sounds;
        machine.CardPlayed += () => playCardController.PlayCard(view);
        var effects = view.GameObject.AddComponent<CrazTriggerCardEffectsController>();
        effects.systems = systems;
        effects.cardView = view;
        effects.stateMachine = machine;
        completed(view.GameObject);
    }
}
