namespace Vorrandel.Game.Services;

/// <summary>A callback taking one text: a response body or an error text.</summary>
public delegate void StringGetBack(string text);
