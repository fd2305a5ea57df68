using Zembra.Engine.Graphics;
using Zembra.Engine.Particles;
using Zembra.Engine.Scene;
using Zembra.Engine.Tweens;
using Zembra.Engine.UI;

namespace Zembra.Game.Stage.Tray;

/// <summary>
/// Copies of one effect template kept for reuse: the landing sparkle and the flight trail play on every tap, so
/// a copy is made once and comes back as the template made it (its images' colours, its particles emitting).
/// Each use has its own number, so that the end of a use that was already stopped leaves the next one alone.
/// </summary>
internal sealed class EffectCopies(SceneObject template)
{
    private readonly Stack<Copy> _free = new();
    private readonly Dictionary<SceneObject, Copy> _copies = [];

    /// <summary>A copy under the parent, active and put back as new; its use number goes with it to <see cref="Give"/>.</summary>
    public SceneObject Take(Transform parent, out int use)
    {
        while (_free.TryPop(out var kept))
        {
            if (EngineObject.IsLive(kept.Root) && !kept.Root.IsDestroyPending)
            {
                kept.Root.SetParent(parent.SceneObject, worldPositionStays: false);
                kept.Restore();
                use = ++kept.Use;
                return kept.Root;
            }

            _copies.Remove(kept.Root);
        }

        var copy = new Copy(EngineObject.Instantiate(template, parent));
        _copies[copy.Root] = copy;
        use = copy.Use;
        return copy.Root;
    }

    /// <summary>The copy's particle systems, children included, found once.</summary>
    public ParticleSystem[] SystemsOf(SceneObject root) => _copies[root].Systems;

    /// <summary>The copy's shown images fade out over its life (particle parts fade by themselves).</summary>
    public void FadeImages(SceneObject root, float life) => _copies[root].FadeImages(life);

    /// <summary>Ends one use: the copy hides under the holder for the next. A stale use (the copy was taken again) does nothing.</summary>
    public void Give(SceneObject root, int use, Transform holder)
    {
        if (!_copies.TryGetValue(root, out var copy) || copy.Use != use || copy.IsFree)
        {
            return;
        }

        copy.IsFree = true;
        if (!EngineObject.IsLive(root) || root.IsDestroyPending)
        {
            _copies.Remove(root);
            return;
        }

        copy.StopTweens();
        root.SetActive(false);
        root.SetParent(holder.SceneObject, worldPositionStays: false);
        _free.Push(copy);
    }

    private sealed class Copy
    {
        private readonly Image[] _images;
        private readonly Color[] _colors;

        public Copy(SceneObject root)
        {
            Root = root;
            Systems = root.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            _images = root.GetComponentsInChildren<Image>(includeInactive: true);
            _colors = new Color[_images.Length];
            for (var i = 0; i < _images.Length; i++)
            {
                _colors[i] = _images[i].Color;
            }
        }

        public SceneObject Root { get; }

        public ParticleSystem[] Systems { get; }

        public int Use { get; set; }

        public bool IsFree { get; set; }

        public void Restore()
        {
            IsFree = false;
            for (var i = 0; i < _images.Length; i++)
            {
                _images[i].Color = _colors[i];
            }

            foreach (var system in Systems)
            {
                system.EmissionEnabled = true;
            }
        }

        public void FadeImages(float life)
        {
            foreach (var image in _images)
            {
                if (image.SceneObject.ActiveInHierarchy)
                {
                    image.DOFade(0f, life).SetEase(Ease.OutQuad).SetRecyclable();
                }
            }
        }

        public void StopTweens()
        {
            foreach (var image in _images)
            {
                Tweens.Kill(image);
            }
        }
    }
}
