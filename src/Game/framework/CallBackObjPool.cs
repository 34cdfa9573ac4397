namespace Vorrandel.Game.Framework;

/// <summary>A notification of an object pool, without arguments.</summary>
public delegate void CallBackObjPool();
