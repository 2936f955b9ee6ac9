namespace Sinkhole.Game.Tests.Match;

/// <summary>A match test: the shared fixture's statics reset, plus the run-wide name pool emptied.</summary>
public abstract class MatchTest : GameTest
{
    protected MatchTest() => PlayersManager.ResetStatics();

    public override void Dispose()
    {
        PlayersManager.ResetStatics();
        base.Dispose();
    }
}
