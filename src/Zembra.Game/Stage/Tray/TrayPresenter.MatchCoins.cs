using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;

namespace Zembra.Game.Stage.Tray;

public sealed partial class TrayPresenter
{
    /// <summary>
    /// One match's coin row: the HUD targets and their rest scales, the landed count, and the callbacks of the
    /// pulses and of the restore after the last coin, made once per kept object. It goes back to the presenter
    /// once every tween that calls it (flights, pulses, restore) has died.
    /// </summary>
    private sealed class MatchCoinGroup
    {
        private readonly TrayPresenter _presenter;
        private readonly Action _targetBack;
        private readonly Action _targetPulseEnded;
        private readonly Action _textBack;
        private readonly Action _textPulseEnded;
        private readonly Action _restore;
        private readonly Action _restoreEnded;
        private RectTransform? _target;
        private Vector3 _targetScale;
        private RectTransform? _text;
        private Vector3 _textScale;
        private int _count;
        private int _arrived;
        private Action? _onCoinArrived;
        private int _users;

        public MatchCoinGroup(TrayPresenter presenter)
        {
            _presenter = presenter;
            _targetBack = TargetBack;
            _targetPulseEnded = TargetPulseEnded;
            _textBack = TextBack;
            _textPulseEnded = TextPulseEnded;
            _restore = Restore;
            _restoreEnded = Release;
        }

        public void Begin(RectTransform target, Vector3 targetScale, RectTransform? text, Vector3 textScale, int count, Action? onCoinArrived)
        {
            (_target, _targetScale, _text, _textScale) = (target, targetScale, text, textScale);
            (_count, _arrived, _onCoinArrived) = (count, 0, onCoinArrived);
        }

        /// <summary>A tween that calls the group starts: the group stays until it has died.</summary>
        public void Hold() => _users++;

        public void Release()
        {
            if (--_users > 0)
            {
                return;
            }

            (_target, _text, _onCoinArrived) = (null, null, null);
            _presenter._freeCoinGroups.Push(this);
        }

        /// <summary>A coin landed: the button and text pulse; after the last, the scales come back and the caller hears of it.</summary>
        public void CoinArrived()
        {
            _arrived++;
            Hold();
            Pulse(_target!, _targetScale, _targetBack, _targetPulseEnded);
            if (_text is not null)
            {
                Hold();
                Pulse(_text, _textScale, _textBack, _textPulseEnded);
            }

            if (_arrived == _count)
            {
                Hold();
                Tweens.DelayedCall(MatchCoinRestoreSeconds, _restore, unscaled: true).SetRecyclable().OnKill(_restoreEnded);
                _onCoinArrived?.Invoke();
            }
        }

        private void TargetBack() => Rest(_target!, _targetScale);

        private void TargetPulseEnded()
        {
            TargetBack();
            Release();
        }

        private void TextBack() => Rest(_text!, _textScale);

        private void TextPulseEnded()
        {
            TextBack();
            Release();
        }

        private void Restore()
        {
            _presenter.restoreHudCoinScale?.Invoke();
            Rest(_target!, _targetScale);
            if (_text is not null)
            {
                Rest(_text, _textScale);
            }
        }
    }

    /// <summary>One coin's flight: its image and whether it landed, with the callbacks of its timeline.</summary>
    private sealed class MatchCoinFlight
    {
        private readonly TrayPresenter _presenter;
        private MatchCoinGroup? _group;
        private Image? _coin;
        private bool _hasArrived;

        public MatchCoinFlight(TrayPresenter presenter)
        {
            _presenter = presenter;
            Started = OnStarted;
            Arrived = OnArrived;
            Killed = OnKilled;
        }

        public Action Started { get; }

        public Action Arrived { get; }

        public Action Killed { get; }

        public void Begin(MatchCoinGroup group, Image coin)
        {
            (_group, _coin, _hasArrived) = (group, coin, false);
            group.Hold();
        }

        private void OnStarted() => _coin!.Enabled = true;

        private void OnArrived()
        {
            _hasArrived = true;
            _presenter.GiveMatchCoin(_coin!);
            _group!.CoinArrived();
        }

        private void OnKilled()
        {
            // An arrived coin went back at its arrival (its end runs before this).
            if (!_hasArrived)
            {
                _presenter.GiveMatchCoin(_coin!);
                _presenter.restoreHudCoinScale?.Invoke();
            }

            var group = _group!;
            (_group, _coin) = (null, null);
            _presenter._freeCoinFlights.Push(this);
            group.Release();
        }
    }
}
