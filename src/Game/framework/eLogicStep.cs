namespace Vorrandel.Game.Framework;

/// <summary>The application's logic steps.</summary>
public enum eLogicStep
{
    Logic_Null = -1,
    Logic_Login = 0,
    Logic_Main = 1,
    Logic_Battle = 2,
    Logic_Max = 3,
}
