/*
 * Checks how the merge-all boost chooses its pairs and when each boost button shows its affordable
 * sprite, on a bare board instead of the whole game scene. The constructor creates the progress
 * and boost components in one world build, gives them an empty record and two button sets, and
 * then calls SetStart. Tests place balls through Balls, call Boost1 or ViewBoostBtn directly, and
 * read back the pairs, the surviving balls or the sprite names. The fixture is shared by a test's
 * helpers, so its disposal ends the world.
 */
using System.Numerics;
using Orbisk.Board;
using Orbisk.Engine.Core;
using Orbisk.Progression;
using Orbisk.Progression.Boosts;
using Orbisk.Tests.Board;
using Orbisk.Tests.StandIns;

namespace Orbisk.Tests.Progression;

/// <summary>The boosts' rules on a bare board: which balls the merge-all boost pairs, and what the buttons show.</summary>
public sealed class BoostControllerTests : IDisposable
{
    private readonly BoardFixture board = new();
    private readonly BoostController boosts;
    private readonly ProgressManager progress;

    public BoostControllerTests()
    {
        var world = board.Host.World;
        using (world.Building())
        {
            progress = world.Scene.Provide(new GameObject(world, "ProgressManager").AddComponent<ProgressManager>());
            boosts = new GameObject(world, "BoostController").AddComponent<BoostController>();
            StandInParts.FillIn(world);
        }
        progress.ds = new DataSave();
        // Sprites and the price assertions read this list by position: index 0 is the 40-coin
        // boost, index 1 the 60-coin merge. In each set the sprite ending in 0 is the one shown
        // while the boost cannot be bought.
        boosts.boostBtnSetList =
        [
            new BoostBtnSet { icon = Icon(), iconSprites = ["rainbow_0", "rainbow_1"], coinTextMesh = Label(), cost = 40 },
            new BoostBtnSet { icon = Icon(), iconSprites = ["merge_0", "merge_1"], coinTextMesh = Label(), cost = 60 },
        ];
        boosts.SetStart();
    }

    public void Dispose() => board.Dispose();

    private Engine.UI.Image Icon() => new GameObject(board.Host.World, "Icon").AddComponent<Engine.UI.Image>();

    private Engine.UI.Text Label() => new GameObject(board.Host.World, "Cost").AddComponent<Engine.UI.Text>();

    /// <summary>Free balls of the given numbers and stamps, in this board order, far enough apart not to touch.</summary>
    private List<Ball> Balls(params (int Num, int Id)[] specs)
    {
        var list = new List<Ball>();
        for (int i = 0; i < specs.Length; i++)
        {
            // The x positions run 0, 3, 6 and so on, so equal balls do not merge by contact and
            // only the boost can join them.
            var ball = board.Ball(specs[i].Num, new Vector2(i * 3f, 0f));
            ball.id = specs[i].Id;
            list.Add(ball);
        }
        return list;
    }

    /// <param name="expectedPairs">The pairs as positions on the board, the older ball of each first.</param>
    [Theory]
    // Three fives with stamps 7, 3 and 9: the first pairs with the second (stamp 3 first), the third is left.
    [InlineData(new[] { 5, 5, 5 }, new[] { 7, 3, 9 }, new[] { 1, 0 })]
    [InlineData(new[] { 4, 4, 4, 4 }, new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 2, 3, 2, 3, 3 }, new[] { 10, 11, 12, 13, 14 }, new[] { 0, 2, 1, 3 })]
    [InlineData(new[] { 6, 7, 8 }, new[] { 1, 2, 3 }, new int[0])]
    public void TestMergeAllPairsBallsOfOneNumberTwoByTwoInBoardOrderOldestFirst(int[] numbers, int[] ids, int[] expectedPairs)
    {
        var balls = Balls(numbers.Zip(ids).ToArray());

        boosts.Boost1();

        // The merges restamp the survivors, so the pairs are read by position.
        var pairs = boosts.ballPairs.SelectMany(p => new[] { balls.IndexOf(p.First), balls.IndexOf(p.Second) }).ToArray();
        // Order counts here. For 2, 3, 2, 3, 3 the twos at 0 and 2 pair, then the threes at 1 and
        // 3, and the three at 4 finds no partner.
        Assert.Equal(expectedPairs, pairs);
    }

    [Fact]
    public void TestMergeAllMergesEveryPairAtOnceAndLeavesOnlyTheSurvivorsGrown()
    {
        var balls = Balls((4, 0), (4, 1), (4, 2), (4, 3), (9, 4));
        // This ball has the same number as four others but is not free, so it must stay out of the
        // pairing.
        var held = board.Ball(4, new Vector2(0f, 5f), free: false);

        boosts.Boost1();
        // Both merges have earned experience before a single frame runs; only the removal of the
        // merged balls needs time.
        Assert.Equal(2, board.Experience.Count);
        board.Host.RunFor(1.5f);

        // Positions 0 and 2 grow from 4 to 5, the lone 9 and the held 4 stay as they were, and the
        // board order is kept.
        Assert.Equal([5, 5, 9, 4], board.Controller.balls.Select(static b => b.num.Value));
        Assert.True(balls[1].IsDestroyed && balls[3].IsDestroyed);
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void TestTheMergeAllIconShowsItCannotBeBoughtWhenNothingPairsEvenWithCoinsToSpare()
    {
        progress.ds.coin = 1000;
        var balls = Balls((3, 0), (5, 1));
        // The only partner for the free three is a held one, which does not make a pair.
        board.Ball(3, new Vector2(0f, 6f), free: false);

        boosts.ViewBoostBtn();
        Assert.Equal(("rainbow_1", "merge_0"), Sprites());
        Assert.Equal(("40", "60"), (boosts.boostBtnSetList[0].coinTextMesh!.Value, boosts.boostBtnSetList[1].coinTextMesh!.Value));

        balls[1].num.Value = 3;
        boosts.ViewBoostBtn();
        Assert.Equal(("rainbow_1", "merge_1"), Sprites());

        // One coin short of the merge, yet enough for the 40-coin boost; 39 below is one short of
        // that too.
        progress.ds.coin = 59;
        boosts.ViewBoostBtn();
        Assert.Equal(("rainbow_1", "merge_0"), Sprites());
        progress.ds.coin = 39;
        boosts.ViewBoostBtn();
        Assert.Equal(("rainbow_0", "merge_0"), Sprites());
    }

    private (string?, string?) Sprites() => (boosts.boostBtnSetList[0].icon!.Sprite, boosts.boostBtnSetList[1].icon!.Sprite);
}
