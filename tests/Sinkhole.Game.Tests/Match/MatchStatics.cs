namespace Sinkhole.Game.Tests.Match;

/// <summary>A match test: the shared fixture's statics reset, plus the run-wide name pool emptied.</summary>
public abstract class MatchTest : GameTest
{
    protected MatchTest() => PlayersManager.ResetStatics();

    /// <summary>Takes the host's errors, leaving out the offer wheel's index, which the match logs on purpose.</summary>
    internal static List<string> UnexpectedErrors(Engine.Platform.HeadlessHost host) =>
        host.TakeErrors().Where(e => !System.Text.RegularExpressions.Regex.IsMatch(e, @"^\d+$")).ToList();

    public override void Dispose()
    {
        PlayersManager.ResetStatics();
        base.Dispose();
    }
}
