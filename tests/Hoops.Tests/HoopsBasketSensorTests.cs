using ZelvoParty.Games.Hoops.Rules;


namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsBasketSensorTests
{
    // Entries: T top, B bottom, c clear (a throw of the local player); "!" marks an entry that is a basket.
    [Theory]
    [InlineData("T B!")]
    [InlineData("B")]
    [InlineData("B T B!")]
    [InlineData("T c B")]
    [InlineData("T B! B!")]    // the basket stays armed for the next uncounted ball
    [InlineData("T c T B!")]
    public void TheBottomSensorScoresOnlyOnceTheTopOneWasEnteredSinceTheLastThrow(string script)
    {
        var sensor = new HoopsBasketSensor();
        foreach (var step in script.Split(' '))
        {
            if (step == "c")
            {
                sensor.Clear();
                continue;
            }
            Assert.Equal(step.EndsWith('!'), sensor.Enter(step[0] == 'B', ballAlreadyCounted: false));
        }
    }

    [Fact]
    public void ACountedBallIsIgnored()
    {
        var sensor = new HoopsBasketSensor();
        Assert.False(sensor.Enter(false, ballAlreadyCounted: true));
        Assert.False(sensor.hasCollidedWithTopTrigger);
    }
}
