using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>Remembers the home figure last touched: a press is tested against the boxes the UI camera sees.</summary>
public class MainHeroMgr : Component
{
    public MainHeromono? mainhero;

    protected override void Tick()
    {
        if (!Engine.Input.PointerDown || Engine.World.FindComponent<UiCamera>() is not { } ui) return;
        var point = ui.ScreenToWorld(Engine.Input.PointerPosition);
        var mask = ui.GetComponent<Camera>()?.CullingMask ?? -1;
        var hit = Physics.OverlapPoint(Engine.World, new Vector2(point.X, point.Y), mask);
        if (hit?.GetComponent<MainHeromono>() is { } figure) mainhero = figure;
    }
}
