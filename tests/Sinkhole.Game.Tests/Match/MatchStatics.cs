namespace Sinkhole.Game.Tests.Match;

/// <summary>Puts the match's statics back to a fresh application run.</summary>
internal static class MatchStatics
{
    public static void Reset()
    {
        PlayersManager.ResetStatics();
        PropDestroyer.ResetStatics();
    }
}
