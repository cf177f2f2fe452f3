/*
 * Hands the base class a method that builds a new default SampleShareData on each call.
 */
using System.Collections;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;

namespace ZelvoParty.Games.Sample.Systems;

/// <summary>The sample's snapshot-and-share: the snapshot area needs no arranging.</summary>
public class SampleShareSystem : ShareSystem<SampleShareData>, IInitSystem
{
    public void Init() => SetShareDataProviderDelegate(GetShareData);

    public SampleShareData GetShareData() => new();

    protected override IEnumerator SetupSnapshotArea(SampleShareData data)
    {
        // Ends at once; the yield makes this an iterator, so the caller gets a sequence without
        // steps.
        yield break;
    }
}
