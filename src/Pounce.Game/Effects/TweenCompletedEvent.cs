namespace Pounce.Game.Effects;

/// <summary>Raised by a tween at the end of every pass and when it is stopped.</summary>
public delegate void TweenCompletedEvent();
