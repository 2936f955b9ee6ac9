namespace Sinkhole.Game;

/// <summary>The phases of a match. No field holds one: <see cref="GameplayManager.Phase"/> reads it from the match's stops.</summary>
public enum MatchPhase { Intro, Playing, HalfTimeOffer, ReviveOffer, EndBoard }
