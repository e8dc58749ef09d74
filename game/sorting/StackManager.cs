using Engine;
using Engine.Rendering;
using Kivo;

/// <summary>Builds the level's stacks and ends the level when every one of them is complete.</summary>
public class StackManager : Component
{
    private ClothStack[] _clothStacks = [];
    [Serialized] private ParticleSystem? _confettiParticle;

    public IReadOnlyList<ClothStack> clothStacks => _clothStacks;

    /// <summary>Sets the authored confetti; content calls it while it builds the level template.</summary>
    public void author(ParticleSystem confettiParticle) => _confettiParticle = confettiParticle;

    protected override void Start() => initializeClothStacks();

    protected override void OnEnable() => this.addListener<int>(Events.CHECK_ALL_STACKS, onCheckAllNodes);

    protected override void OnDisable() => this.removeListener<int>(Events.CHECK_ALL_STACKS, onCheckAllNodes);

    private void initializeClothStacks()
    {
        _clothStacks = GetComponentsInChildren<ClothStack>();
        foreach (var stack in _clothStacks) stack.onInitialize();
    }

    private void onCheckAllNodes(object sender, Event<int> eventData)
    {
        foreach (var stack in _clothStacks)
            if (!stack.isCompleted) return;
        if (_confettiParticle.IsAlive()) _confettiParticle!.Play();
        AudioPlayer.PlaySFX(AudioFX.WinningSound, false, false);
        this.dispatchEvent(new Event<int>(Events.DESTROY_DECK, 0), false);
        this.dispatchEvent(new Event<object>(Events.LEVEL_COMPLETED, this), false);
    }
}
