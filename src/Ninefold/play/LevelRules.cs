using Ninefold.Levels;
using Ninefold.Platform;
using Ninefold.Shared;

namespace Ninefold.Play;

/// <summary>
/// The level's counting rules over plain numbers: stars by moves, the coins and score of a win, and the most a
/// level (and a level set) can pay. Running out of moves never ends a level; moves left may fall below 0.
/// </summary>
public static class LevelRules
{
    /// <summary>Stars a level starts with.</summary>
    public const int MostStars = PayoutCap.MaxStars;

    /// <summary>Score points per star.</summary>
    public const int PointsPerStar = PayoutCap.PointsPerStar;

    /// <summary>Moves that may be used while the third star stays: fewer than a third of the limit, rounded down.</summary>
    public static int ThirdStarMoves(int limit) => limit / 3;

    /// <summary>The stars earned if the level is won with <paramref name="movesLeft"/> of <paramref name="limit"/> left.</summary>
    public static int Stars(int limit, int movesLeft) =>
        movesLeft <= 0 ? 1 : limit - movesLeft >= ThirdStarMoves(limit) ? 2 : MostStars;

    /// <summary>True while the third star stays: fewer moves used than <see cref="ThirdStarMoves"/>.</summary>
    public static bool KeepsThirdStar(int limit, int movesLeft) => limit - movesLeft < ThirdStarMoves(limit);

    /// <summary>True while the second star stays: some move is left.</summary>
    public static bool KeepsSecondStar(int movesLeft) => movesLeft > 0;

    /// <summary>
    /// The coins of a win with <paramref name="stars"/>, when the level's best so far was <paramref name="storedStars"/>:
    /// moves left divided by (stored + 4), truncated toward zero, plus (5 − stored) per star; never below 0.
    /// </summary>
    public static int Coins(int movesLeft, int storedStars, int stars) =>
        Math.Max(0, movesLeft / (storedStars + 4) + (5 - storedStars) * stars);

    /// <summary>The score of a win: the moves left (none when below 0) plus ten points per star.</summary>
    public static int Score(int movesLeft, int stars) => Mathx.AddSaturated(Math.Max(0, movesLeft), PointsPerStar * stars);

    /// <summary>The best score a level of this move limit can pay: every move left and three stars.</summary>
    public static int MaxLevelScore(int limit) => PayoutCap.MaxLevelScore(limit);

    /// <summary>The highest total the shipped level set can pay, which the leaderboard server holds totals to.</summary>
    public static int MaxTotalScore() => LevelPayout.MaxTotalScore();
}
