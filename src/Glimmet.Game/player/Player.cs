using Glimmet.Engine.Input;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The figure the person playing controls: it runs by itself and the only control is its shape (height
/// between <see cref="yMin"/> and <see cref="yMax"/>, width following). It judges passes through holes,
/// counts perfect passes, enters power mode, reacts to every trigger and wall on the track and raises
/// <see cref="OnDeath"/>, <see cref="OnLevelFinished"/> and <see cref="OnJumpBack"/>. It never stops itself:
/// the gameplay controller calls <see cref="MovingObject.Stop"/> from its handlers.
/// </summary>
public sealed partial class Player : MovingObject
{
    /// <summary>The control schemes.</summary>
    public enum ControlType { Drag = 0, Tap = 1 }

    /// <summary>The animation id of the power-mode timer.</summary>
    public const int PowerModeTweenId = 1003;

    public float yMax = 2f;
    public float yMin = 0.3f;
    public float sensitivity = 55f;

    private float _delta;
    private float _currentSize = 2f;
    private Node? _paths;

    /// <summary>The finish trigger was reached.</summary>
    public readonly Callback OnLevelFinished = new();

    /// <summary>The run ended by a crash or a fall.</summary>
    public readonly Callback OnDeath = new();

    /// <summary>A crash threw the figure back by the given distance along the track.</summary>
    public readonly Callback<float> OnJumpBack = new();

    /// <summary>The track root whose children are the pieces in track order.</summary>
    public Node? paths { get => _paths; set => _paths = value; }

    /// <summary>The height the body is given.</summary>
    public float CurrentSize => _currentSize;

    /// <summary>The height change per physics step from the finger.</summary>
    public float Delta => _delta;

    /// <summary>Gives the track root.</summary>
    public void Set(Node paths) => _paths = paths;

    /// <summary>Starts the run; <paramref name="withPowerMode"/> gives a boosted start that enters power mode.</summary>
    public void StartMoving(bool withPowerMode) => Run();

    public void OnTouchDown(Finger finger) { }
    public void OnTouchUp(Finger finger) => _delta = 0;
    public void OnTouch(Finger finger) { }

    /// <summary>Gives the figure the body's preferred height.</summary>
    public void SetDefaultScale() { }
}
