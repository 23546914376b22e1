using Engine;

/// <summary>
/// Shows the running player's health on an <see cref="IngameHealthBar"/>: the bar is told whenever the health or
/// the age changes. The runner is looked up when the panel appears, since the player is replaced on every restart,
/// and the hearts lost in an earlier run are made full again.
/// </summary>
public sealed class IngameHealthBarBinding : Component
{
    [Content] private IngameHealthBar? healthBar = null;
    [Content] private AgeValue? age = null;
    [Content] private string fullState = "Full";

    private Animator[] hearts = [];
    private PlayerRunnerBehaviour? runner;
    private int shownHealth = -1;
    private Age shownAge;

    protected override void Awake() => hearts = healthBar?.GameObject.GetComponentsInChildren<Animator>(includeInactive: true) ?? [];

    protected override void OnEnable()
    {
        runner = GameObject.FindObjectOfType<PlayerRunnerBehaviour>();
        shownHealth = -1;
        for (int i = 0; i < hearts.Length; i++) hearts[i].Play(fullState);
    }

    protected override void Update()
    {
        if (healthBar is null || !IsAlive(runner)) return;
        int health = (int)runner.Health;
        var currentAge = age?.Value ?? runner.CurrentAge;
        if (health == shownHealth && currentAge == shownAge) return;
        // The first showing lays the hearts out for the health there is, whatever the age.
        if (shownHealth < 0) healthBar.UpdateVisuals(health, Age.Baby);
        healthBar.UpdateVisuals(health, currentAge);
        shownHealth = health;
        shownAge = currentAge;
    }
}
