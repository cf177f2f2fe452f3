using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Tests.Modals;

public class ZPGameCatalogTests
{
    // A view of 1080 with tiles of 560: the first tile centred at x = 260, the last of four at 260 - 2240 + 560.
    [Theory]
    [InlineData(400f, 260f)]
    [InlineData(260f, 260f)]
    [InlineData(0f, 0f)]
    [InlineData(-1420f, -1420f)]
    [InlineData(-2000f, -1420f)]
    public void TheContentStopsWhereTheFirstOrTheLastTileIsCentred(float x, float held)
    {
        Assert.Equal(held, ZPGameCatalog.Clamp(x, 1080f, 560f, 2240f));
    }
}
