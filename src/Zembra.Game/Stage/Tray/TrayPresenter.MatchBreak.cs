using System.Numerics;
using Zembra.Engine.Scene;
using Zembra.Engine.Tasks;
using Zembra.Engine.Tweens;
using Zembra.Puzzle.Board;

namespace Zembra.Game.Stage.Tray;

public sealed partial class TrayPresenter
{
    /// <summary>
    /// What one running match break holds: its items, their ids and the callbacks its sequence runs, made once
    /// per kept object. The presenter takes one for each match and gets it back when the sequence dies.
    /// </summary>
    private sealed class MatchBreak
    {
        private readonly TrayPresenter _presenter;
        private TrayLayout? _layout;
        private Sequence? _sequence;
        private Action? _onCoinArrived;
        private Action<Vector3>? _onImpact;
        private FrameCompletion _collapse;
        private TrayItemView? _target;
        private Vector2 _targetPop;
        private float _hold;

        // A step that calls out (the runner resumes inside the collapse) may kill the match under it: the object
        // then goes back only when that step is over, so the step never reads the next match's lists.
        private int _steps;
        private bool _given;

        public MatchBreak(TrayPresenter presenter)
        {
            _presenter = presenter;
            Killed = OnKilled;
            PlayGimmickEffects = OnGimmickTime;
            CloseUpAroundOuter = OnCloseUp;
            Collapse = OnCollapse;
            CoinsArrived = OnCoinsArrived;
            End = OnEnd;
        }

        /// <summary>The matched items, left to right.</summary>
        public List<TrayItemView> Views { get; } = [];

        /// <summary>The items that fly onto the middle one.</summary>
        public List<TrayItemView> Outer { get; } = [];

        public List<int> Ids { get; } = [];

        /// <summary>The matched tiles, copied: the caller's list may be refilled before the break ends.</summary>
        public List<TileNode> Tiles { get; } = [];

        /// <summary>The items' rectangles, for the screen effects.</summary>
        public List<RectTransform> Rects { get; } = [];

        public Action? OnCoinArrived => _onCoinArrived;

        public Action Killed { get; }

        public Action PlayGimmickEffects { get; }

        public Action CloseUpAroundOuter { get; }

        public Action Collapse { get; }

        public Action CoinsArrived { get; }

        public Action End { get; }

        /// <summary>Starts a match on the sequence; the task completes at the collapse and is cancelled if it is killed first.</summary>
        public ValueTask Begin(Sequence sequence, IReadOnlyList<TileNode> tiles, Action? onCoinArrived, Action<Vector3>? onImpact)
        {
            _layout = _presenter.Layout;
            _sequence = sequence;
            for (var i = 0; i < tiles.Count; i++)
            {
                Tiles.Add(tiles[i]);
            }

            _onCoinArrived = onCoinArrived;
            _onImpact = onImpact;
            _collapse = FrameCompletion.Start();
            return _collapse.Task;
        }

        public void Gather(TrayItemView target, Vector2 targetPop, float hold)
        {
            _target = target;
            _targetPop = targetPop;
            _hold = hold;
        }

        /// <summary>The runner's part of the collapse, once: the impact, the records of the matched tiles, the task.</summary>
        public void CompleteLogic()
        {
            var collapse = _collapse;
            if (!collapse.IsPending)
            {
                return;
            }

            if (_onImpact is not null && _presenter.TryGetMatchWorldPosition(Tiles, out var centre))
            {
                _onImpact(centre);
            }

            _layout!.ForgetMatchedTiles(Ids);
            collapse.TrySetResult();
        }

        public void Clear()
        {
            Views.Clear();
            Outer.Clear();
            Ids.Clear();
            Tiles.Clear();
            Rects.Clear();
            _layout = null;
            _sequence = null;
            _onCoinArrived = null;
            _onImpact = null;
            _collapse = default;
            _target = null;
        }

        private void OnKilled()
        {
            var collapse = _collapse;
            if (_steps > 0)
            {
                _given = true;
            }
            else
            {
                _presenter.GiveMatchBreak(this);
            }

            collapse.TrySetCanceled();
        }

        private void OnGimmickTime() => _presenter.PlayGimmickMatchEffects(_target, Tiles);

        private void OnCloseUp() => _presenter.MoveNonMatchingItemsAfterCollapse(Outer);

        private void OnCollapse()
        {
            _steps++;
            try
            {
                _presenter.CollapseMatch(this, _target!, _targetPop, _hold);
            }
            finally
            {
                EndStep();
            }
        }

        private void OnCoinsArrived() => _onCoinArrived?.Invoke();

        private void OnEnd()
        {
            _steps++;
            try
            {
                CompleteLogic();
                _layout!.CollapsingMatchedTileIds.Clear();
                if (_presenter._matchBreakSequence.Is(_sequence))
                {
                    _presenter._matchBreakSequence = default;
                }
            }
            finally
            {
                EndStep();
            }
        }

        private void EndStep()
        {
            if (--_steps == 0 && _given)
            {
                _given = false;
                _presenter.GiveMatchBreak(this);
            }
        }
    }
}
