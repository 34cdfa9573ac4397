using System.Numerics;

namespace Vorrandel.Game.Framework;

/// <summary>Holds one scene logic per logic step and switches between them.</summary>
public class GameManager : Singleton<GameManager>
{
    public eLogicStep m_CurStep = eLogicStep.Logic_Null;
    public eLogicStep m_NextStep = eLogicStep.Logic_Null;
    public eLogicStep m_eLastStep = eLogicStep.Logic_Null;
    public readonly Dictionary<eLogicStep, LogicSceneBase> m_LogicScene = new();
    public string m_Testmapname = "";
    public Vector3 m_pos;

    public GameManager() => FillLogicScenes();

    /// <summary>The scene logic of the active step, or null when there is none.</summary>
    public LogicSceneBase? CurScene => m_LogicScene.GetValueOrDefault(m_CurStep);

    public void RequestChangeLogic(eLogicStep nextStep, bool isLoading)
    {
        m_NextStep = nextStep;
        if (isLoading) MainGame.Instance.Hooks.OpenLoadingPanel();
        ChangeLogicStep(m_NextStep);
    }

    /// <summary>Leaves the active step and activates <paramref name="step"/>; the active step again restarts it.</summary>
    public void ChangeLogicStep(eLogicStep step)
    {
        if (step == eLogicStep.Logic_Null) return;
        if (step == m_CurStep)
        {
            var current = m_LogicScene[step];
            current.Deactive();
            current.Active();
            return;
        }
        var next = m_LogicScene[step];
        if (m_CurStep != eLogicStep.Logic_Null)
        {
            m_LogicScene[m_CurStep].Deactive();
            m_eLastStep = m_CurStep;
        }
        m_CurStep = step;
        next.Active();
    }

    public void ChangeLogic() => ChangeLogicStep(m_NextStep);

    public void UILoadCallBack() => ChangeLogicStep(m_NextStep);

    /// <summary>The scene logic of a step; a step without one is a caller error and throws.</summary>
    public LogicSceneBase GetLogicScene(eLogicStep type) => m_LogicScene[type];

    public eLogicStep GetCurrntStep() => m_CurStep;

    public eLogicStep GetLastScene() => m_eLastStep;

    public void Update()
    {
        if (m_CurStep == eLogicStep.Logic_Null) return;
        var scene = m_LogicScene[m_CurStep];
        if (scene.isInit) scene.Update();
    }

    void FillLogicScenes()
    {
        m_LogicScene.Clear();
        m_LogicScene[eLogicStep.Logic_Login] = new LoginSceneLogic();
        m_LogicScene[eLogicStep.Logic_Main] = new LogicMainScene();
        m_LogicScene[eLogicStep.Logic_Battle] = new LogicBattleScene();
    }

    /// <summary>Back to the just-constructed state: no step, fresh scene logics.</summary>
    internal void ResetState()
    {
        m_CurStep = m_NextStep = m_eLastStep = eLogicStep.Logic_Null;
        m_Testmapname = "";
        m_pos = Vector3.Zero;
        FillLogicScenes();
        LogicMainScene.ResetState();
    }
}
