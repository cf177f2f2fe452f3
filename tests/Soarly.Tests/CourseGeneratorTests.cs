/*
 * Tests the pipe course from its numbers up to its scene objects. The first tests use the
 * generator alone: each call to Next gives the next placement, which depends on the seed, the
 * settings, the curve and the pipe's number. The later ones enter a headless device and run the
 * level generator system, whose SpawnLevel fills a pool of pipes and whose Recycle moves the rear
 * pipe ahead, one at a time. Every test builds its own generator or device, so no course state
 * passes between them.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Tests;

public class CourseGeneratorTests
{
    private const string Seed = "3f2b8c1e-9d4a-4e7b-8a61-0c5d2e9f7b13";

    /// <summary>
    /// Each call gives a fresh generator that starts at number 0. The last two arguments bound the
    /// first pipe's X, which the placement test checks to lie from 6 to 7.
    /// </summary>
    private static CourseGenerator Course(DifficultyCurve? curve = null) =>
        new(Seed, LevelGenerationSettings.Default, curve ?? DifficultyCurve.Default, 6f, 7f);

    [Fact]
    public void TheSameSeedBuildsTheSameCourseOnASlopedCurveWhateverTheDevicesSawOfTheLeader()
    {
        // Two devices: each recycles a pipe when its own, differently delayed view of the birds says so. The
        // placements they make are the same numbers, so the course is the same on both.
        var a = Course();
        var b = Course();
        var onA = new List<PipePlacement>();
        var onB = new List<PipePlacement>();
        for (var frame = 0; frame < 2000; frame++)
        {
            // The two schedules differ in rate and phase: over 2000 frames the first calls Next
            // 286 times, at frames 0, 7, 14 and so on, and the second 182 times, at 3, 14, 25 and
            // so on.
            if (frame % 7 == 0)
            {
                onA.Add(a.Next());
            }
            if (frame % 11 == 3)
            {
                onB.Add(b.Next());
            }
        }
        // One list is longer, so only the shared start, 182 placements, can be compared.
        var common = Math.Min(onA.Count, onB.Count);
        Assert.True(common > 100);
        Assert.Equal(onA.Take(common), onB.Take(common));
    }

    [Fact]
    public void PlacementsFollowTheGapsAndTheDifficultyOfTheirNumber()
    {
        var course = Course();
        var placements = Enumerable.Range(0, 40).Select(_ => course.Next()).ToList();
        var s = LevelGenerationSettings.Default;
        Assert.Equal(Enumerable.Range(0, 40), placements.Select(p => p.Number));
        Assert.InRange(placements[0].X, 6f, 7f);
        // Starts at 1 because a gap needs the pipe before it; the first pipe's X has its own range
        // above.
        for (var i = 1; i < placements.Count; i++)
        {
            var d = DifficultyCurve.Default.Evaluate(i);
            var gap = placements[i].X - placements[i - 1].X;
            // The difficulty at this pipe's number blends the easy and hard bounds, so the allowed
            // range shifts from pipe to pipe. The margin of 1e-4 absorbs float rounding.
            Assert.InRange(gap, CourseGenerator.Mix(s.LowMinGap, s.HighMinGap, d) - 1e-4f, CourseGenerator.Mix(s.LowMaxGap, s.HighMaxGap, d) + 1e-4f);
            Assert.InRange(placements[i].HeightDifference, CourseGenerator.Mix(s.LowMinHeightDiff, s.HighMinHeightDiff, d) - 1e-4f, CourseGenerator.Mix(s.LowMaxHeightDiff, s.HighMaxHeightDiff, d) + 1e-4f);
            Assert.InRange(placements[i].Y, s.MinY, s.MaxY);
        }
        // Hard from the thirtieth pipe: every opening there is at most the hard maximum.
        Assert.All(placements.Skip(30), p => Assert.True(p.HeightDifference <= s.HighMaxHeightDiff + 1e-4f));
    }

    [Fact]
    public void AnotherSeedBuildsAnotherCourse()
    {
        var a = Course();
        var b = new CourseGenerator("another-seed", LevelGenerationSettings.Default, DifficultyCurve.Default, 6f, 7f);
        // The first five placements are compared as sequences, so one differing element is enough
        // to pass.
        Assert.NotEqual(Enumerable.Range(0, 5).Select(_ => a.Next()), Enumerable.Range(0, 5).Select(_ => b.Next()));
    }

    /// <summary>
    /// The curve is 0 up to 3 and 1 from 30 on. The value 16.5 lies halfway, (16.5 - 3) / 27 = 0.5,
    /// and 99 shows that it stays at 1 beyond the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(16.5f, 0.5f, 0f)]
    [InlineData(30f, 1f, 0f)]
    [InlineData(99f, 1f, 0f)]
    public void TheDefaultCurveIsFlatAtBothEnds(float x, float expected, float _)
    {
        Assert.Equal(expected, DifficultyCurve.Default.Evaluate(x), 4);
    }

    /// <summary>
    /// An opening of 3 is either split, with the top pipe at +1.5 and the bottom at -1.5, or given
    /// wholly to the top pipe at 3 while the bottom stays at 0. The distance between them is 3 both
    /// ways.
    /// </summary>
    [Theory]
    [InlineData(HeightDifferenceSeperationMethod.MoveBothPipes, 3f, 1.5f, -1.5f)]
    [InlineData(HeightDifferenceSeperationMethod.MoveTopPipeOnly, 3f, 3f, 0f)]
    public void AnOpeningMovesThePipesAsItsMethodSays(HeightDifferenceSeperationMethod method, float h, float top, float bottom)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "pipes" });
        using (device.Enter())
        {
            var pipe = SoarlyPipe.Create("Pipe");
            pipe.heightDifferenceSeperationMethod = method;
            pipe.SetHeightDifference(h);
            Assert.Equal(top, pipe.topPipe!.LocalPosition.Y);
            Assert.Equal(bottom, pipe.bottomPipe!.LocalPosition.Y);
        }
    }

    /// <summary>
    /// The flag's pipe counts from 1, and -1 means that no flag is expected. A best score of 3 puts
    /// the flag one unit before the third pipe, which is placements[2].
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(3, 3)]
    [InlineData(9, 9)]
    public void TheHighScoreFlagStandsOneUnitBeforeThePipeOfTheBestScore(int highScore, int flagPipe)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "flag" });
        using (device.Enter())
        {
            var course = new GameObject("Course").AddComponent<SoarlyLevelGeneratorSystem>();
            course.SpawnLevel(Seed, SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), highScore);
            // Recycling gives a pipe a new placement, so the first ones are copied now and each
            // later one is added as it is made. The list's index then equals the pipe's number.
            var placements = new List<PipePlacement>(course.Pipes.Select(p => p.Placement));
            // A point far past the first pipe keeps the rear pipe more than five units behind, so
            // every Recycle in the loop moves one.
            var x = course.Pipes[0].Placement.X + 100;
            // Twelve placements cover the largest case, which reads index 8, even where that pipe
            // is placed only by recycling.
            while (placements.Count < 12)
            {
                Assert.True(course.Recycle(x));
                placements.Add(course.lastAdjustedPipe!.Placement);
            }
            if (flagPipe < 0)
            {
                Assert.Null(course.spawnedFlag);
                return;
            }
            Assert.Equal(placements[flagPipe - 1].X - 1, course.spawnedFlag!.Transform.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void TheRearPipeMovesOnlyWhenTheLastBirdIsMoreThanFiveUnitsPastIt()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "recycle" });
        using (device.Enter())
        {
            var course = new GameObject("Course").AddComponent<SoarlyLevelGeneratorSystem>();
            course.SpawnLevel(Seed, SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 0);
            var rear = course.Pipes[0].Placement.X;
            // Exactly five units is not enough, as the limit is strict; 5.01 is the first value
            // tried beyond it.
            Assert.False(course.Recycle(rear + 5f));
            Assert.True(course.Recycle(rear + 5.01f));
            // The pool is used in turn: after pipe 0 moves, pipe 1 is the rear one. The total goes
            // up by one while the pipe object itself is reused.
            Assert.Equal(1, course.pipeToAdjustIndex);
            Assert.Equal(course.pipesPoolSize + 1, course.totalPipesPlacedCount);
            Assert.Same(course.Pipes[0], course.lastAdjustedPipe);
        }
    }

    [Fact]
    public void SwitchingCollisionsOffKeepsTheScoreTriggers()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "autoplay" });
        using (device.Enter())
        {
            var course = new GameObject("Course").AddComponent<SoarlyLevelGeneratorSystem>();
            course.SpawnLevel(Seed, SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 0);
            course.SetPipeCollisionActive(false);
            Assert.All(course.Pipes, p => Assert.False(p.CollisionsActive));
            var pipe = course.Pipes[0].Placement;
            // The trigger test works from the placement and takes no pipe object, so a bird at the
            // centre of the opening still scores with collisions off.
            Assert.True(PipeGeometry.TouchesTrigger(pipe, new System.Numerics.Vector2(pipe.X, pipe.Y), 0.26f));
        }
    }

    [Fact]
    public void NoSeedOrNoSkinBuildsNoCourse()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "no-seed" });
        using (device.Enter())
        {
            var course = new GameObject("Course").AddComponent<SoarlyLevelGeneratorSystem>();
            // The two calls leave out one argument each, so either null alone must be enough to
            // build nothing.
            course.SpawnLevel(null, SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 0);
            course.SpawnLevel(Seed, null, 0);
            Assert.Empty(course.Pipes);
            // With no pipes there is no rear one to move, so even a distant position gives false
            // and does not throw.
            Assert.False(course.Recycle(1000));
        }
    }
}
