using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Tests.Support;

/// <summary>A catalog template that hands out its copies at the start of the next frame, or fails to.</summary>
public sealed class FakeTemplate : ITemplateReference
{
    private readonly GameObject _template;

    public FakeTemplate(GameObject template)
    {
        _template = template;
    }

    public bool Fail { get; set; }

    public int Requests { get; private set; }

    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed)
    {
        Requests++;
        _template.Context.Post(() => completed(Fail ? null : GameObject.Instantiate(_template, parent)));
    }
}
