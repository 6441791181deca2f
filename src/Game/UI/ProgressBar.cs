/*
 * Measures the runner's straight-line distance to the finish once, on first being enabled, then on
 * each physics step turns the distance closed since into the bar's fill. The level numbers are
 * written only at that first enabling, and without a player or a finish the bar is left untouched.
 */
using Burnthrough.Engine.UI;
using Burnthrough.Game.Core;

namespace Burnthrough.Game.UI;

/// <summary>How far the runner has come towards the finish (straight-line), with this and the next level number.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image? _progressBar;
    public Text? _currentLevel;
    public Text? _nextLevel;
    [NonSerializedState] public Transform? _player;
    [NonSerializedState] public Transform? _startPosition;
    [NonSerializedState] public Transform? _endPosition;
    [NonSerializedState] public float _pathLen;
    [NonSerializedState] public float _currentDistance;
    [NonSerializedState] public bool _finish;
    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        _player = _startPosition = SceneObject.FindWithTag(Tags.Player)?.transform;
        _endPosition = SceneObject.FindWithTag(Tags.Finish)?.transform;
        // Stays 0 when either object is missing, so FixedUpdate returns before it divides.
        if (_player && _endPosition) _pathLen = Vector3.Distance(_player!.position, _endPosition!.position);
        int shown = LevelManager.Instance is { IsDestroyed: false } lm ? lm.GetCurrentLevelForUI() : 1;
        if (_currentLevel) _currentLevel!.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_nextLevel) _nextLevel!.text = (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void FixedUpdate()
    {
        if (!_player || !_endPosition || _pathLen <= 0f) return;
        // With a path of 200 and 150 left, 50 is closed and the fill is 0.25; moving away from the
        // finish, even after passing it, lowers the fill again.
        _currentDistance = _pathLen - Vector3.Distance(_endPosition!.position, _player!.position);
        if (_progressBar) _progressBar!.fillAmount = _currentDistance / _pathLen;
    }
}
