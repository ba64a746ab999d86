using _Corvessan.Scripts.Core.Settings;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>
/// The game's settings record, stored plain under "PlayerSettings": the system language, every switch on, the
/// dirty flag set, no ids, content version code 0.
/// </summary>
public class PlayerGameSettings : GameSettings
{
}
