namespace Vorrandel.Game.Framework;

/// <summary>
/// A timer's callback. Delegates are equal when their target and method are, so a callback made anew for the
/// same object and method finds the timer registered under an earlier one.
/// </summary>
public delegate void TimerTickCallback(Timer timer);
