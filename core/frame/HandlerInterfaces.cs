namespace _Corvessan.Scripts.Core.Juggler;

/// <summary>Called once per frame, before the animate handlers.</summary>
public interface IUpdateHandler
{
    void OnUpdate();
}

/// <summary>Called once per frame after the update handlers, with the frame's scaled delta time.</summary>
public interface IAnimateHandler
{
    void AdvanceTime(float dt);
}

/// <summary>Called once per frame after all of the frame's updates.</summary>
public interface ILateUpdateHandler
{
    void OnLateUpdate();
}

/// <summary>Called when the application goes to the background (true) and returns (false).</summary>
public interface IPauseHandler
{
    void OnApplicationPause(bool pauseStatus);
}

/// <summary>Called on each focus change.</summary>
public interface IFocusHandler
{
    void OnApplicationFocus(bool hasFocus);
}

/// <summary>Called when the application quits.</summary>
public interface IQuitHandler
{
    void OnApplicationQuit();
}
