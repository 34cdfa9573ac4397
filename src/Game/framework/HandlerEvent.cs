namespace Vorrandel.Game.Framework;

/// <summary>An event handler; handlers are equal when their target and method are.</summary>
public delegate void HandlerEvent(object? param);
