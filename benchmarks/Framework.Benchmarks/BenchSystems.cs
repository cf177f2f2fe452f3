using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Benchmarks;

public abstract class BenchSystem : Component, ISystem
{
    public SystemsContainer systems { get; set; } = null!;
}

public sealed class S00 : BenchSystem { }
public sealed class S01 : BenchSystem { }
public sealed class S02 : BenchSystem { }
public sealed class S03 : BenchSystem { }
public sealed class S04 : BenchSystem { }
public sealed class S05 : BenchSystem { }
public sealed class S06 : BenchSystem { }
public sealed class S07 : BenchSystem { }
public sealed class S08 : BenchSystem { }
public sealed class S09 : BenchSystem { }
public sealed class S10 : BenchSystem { }
public sealed class S11 : BenchSystem { }
public sealed class S12 : BenchSystem { }
public sealed class S13 : BenchSystem { }
public sealed class S14 : BenchSystem { }
public sealed class S15 : BenchSystem { }
public sealed class S16 : BenchSystem { }
public sealed class S17 : BenchSystem { }
public sealed class S18 : BenchSystem { }

/// <summary>The last system of the list, looked up through its base class (the scan case).</summary>
public class BaseLast : BenchSystem { }

public sealed class DerivedLast : BaseLast { }

public enum BenchScreen
{
    None,
    A,
    B,
}

public sealed class BenchNavigator : ModalNavigatorSystem<BenchScreen>
{
}

/// <summary>A view whose entrance and exit end in their first step.</summary>
public sealed class InstantView : Component, IState<BenchScreen>
{
    public BenchScreen State;

    public object? ParentNavigator { get; set; }

    public BenchScreen GetState() => State;

    public IEnumerator Enter(object? data)
    {
        yield break;
    }

    public IEnumerator Exit()
    {
        yield break;
    }
}

public sealed class Pooled : Component { }

/// <summary>A template reference that copies at once, so the benchmark measures the pool alone.</summary>
public sealed class ImmediateTemplate(GameObject template) : ITemplateReference
{
    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed) =>
        completed(GameObject.Instantiate(template, parent));
}
