/*
 * Shows characters in pages and plays a list of animations on them, for checking looks by eye.
 * Build instantiates the template, Start makes all the pages at once as hidden groups of
 * characters, and Update turns pages and animations on two timers. AddPage does the layout and
 * gets each character from a callback, which either spawns a body or dresses a copy of the display
 * body. ShowPage swaps the active group and calls NextAnimation, which plays the current name on
 * that page's people and renews the caption.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A scene for looking at every character look: pages of bodies, skins, hair styles and colours, items and
/// each creature's appendages, shown one page after another while all of them play the named animations in
/// turn. A 3D caption names the page and the animation. Started with --gallery.
/// </summary>
public sealed class CharacterGallery : Component
{
    public const string TemplatePath = "characters/gallery";

    [Content] private GameObject[] bodies = [];
    [Content] private GameObject? displayBody = null;
    [Content] private TraitSkinColorCollection? skins = null;
    [Content] private TraitAppendageTypeCollection? appendages = null;
    [Content] private string[] animations = [];
    [Content] private float secondsPerAnimation = 2f;
    [Content] private float secondsPerPage = 10f;
    [Content] private float spacing = 1.1f;
    [Content] private float rowHeight = 2.3f;
    /// <summary>
    /// Must be above zero, since AddPage divides by it.
    /// </summary>
    [Content] private int perRow = 4;
    [Content] private float turn = 150f;
    [Content] private TextMesh? caption = null;

    /// <summary>
    /// In the order they are shown. A page with nothing to show is not added, so the indexes depend
    /// on the content.
    /// </summary>
    private readonly List<(string Title, GameObject Root, List<Character> People)> pages = new();
    private int page = -1;
    /// <summary>
    /// Starts one before the list, so the first step in NextAnimation lands on entry 0.
    /// </summary>
    private int animation = -1;
    private float pageTime;
    private float animationTime;

    /// <summary>Builds the gallery scene from content; null (with the reason logged) when the template is missing.</summary>
    public static CharacterGallery? Build()
    {
        var template = Content.Template<CharacterGallery>(TemplatePath);
        if (template is null)
        {
            Log.Error($"content: there is no gallery template \"{TemplatePath}\"");
            return null;
        }
        return GameObject.Instantiate(template);
    }

    protected override void Start()
    {
        AddPage("Bodies", bodies.Length, i => Spawn(bodies[i]));
        if (displayBody is not null)
        {
            if (skins is not null)
                AddPage("Skins", skins.Count, i => Dressed(c => c.SetSkinColor(skins.GetSkinFromIndex(i))));
            // Read from the template itself; only the counts are needed here, so no copy is
            // spawned for them.
            var hair = displayBody.GetComponent<Character>()?.Hair;
            int styles = hair?.Count ?? 0;
            AddPage("Hair styles", styles, i => Dressed(c => { c.SetHairStyle(i, Age.Adult, false); c.SetHairColor(i, false); }));
            // The styles repeat under the colours: with 3 styles, colour 4 is shown on style 1.
            // The lower bound of 1 avoids a remainder by zero when there are no styles.
            AddPage("Hair colours", hair?.ColorCount ?? 0, i => Dressed(c => { c.SetHairStyle(i % Math.Max(1, styles), Age.Adult, false); c.SetHairColor(i, false); }));
            // the template never woke, so its holder has not gathered its items yet
            var catalogue = Array.ConvertAll(displayBody.GetComponentsInChildren<Item>(includeInactive: true), i => i.Id);
            AddPage("Items", catalogue.Length, i => Dressed(c => c.SetItem(catalogue[i])));
            if (appendages is not null)
            {
                // Comes before the creatures are read from the collection.
                appendages.Init();
                var creatures = appendages.Creatures;
                AddPage("Creatures", creatures.Count, i => Dressed(c =>
                {
                    // A creature without a skin of its own keeps the display body's.
                    if (creatures[i].Skin is { } skin) c.SetSkinColor(skin);
                    c.SetAppendages(appendages.GetAppendageTypes(creatures[i]));
                }), i => creatures[i].Name);
            }
        }
        ShowPage(0);
    }

    protected override void Update()
    {
        if (pages.Count == 0) return;
        pageTime += Time.DeltaTime;
        animationTime += Time.DeltaTime;
        // Turning the page also resets the animation timer through NextAnimation, so the check
        // below does not step a second time in the same frame.
        if (pageTime >= secondsPerPage) ShowPage((page + 1) % pages.Count);
        if (animationTime >= secondsPerAnimation) NextAnimation();
    }

    private Character? Spawn(GameObject template) => GameObject.Instantiate(template).GetComponent<Character>();

    /// <summary>
    /// Makes a new copy for each call, so what one character is dressed in does not show on the
    /// others. Null when there is no display body or it has no Character.
    /// </summary>
    private Character? Dressed(Action<Character> dress)
    {
        var c = displayBody is null ? null : Spawn(displayBody);
        if (c is not null) dress(c);
        return c;
    }

    private void AddPage(string title, int count, Func<int, Character?> make, Func<int, string>? label = null)
    {
        if (count <= 0) return;
        var root = new GameObject(title);
        root.Transform.SetParent(Transform, false);
        var people = new List<Character>(count);
        // Rounds up, so a part-filled last row counts: 9 characters at 4 a row make 3 rows.
        int rows = (count + perRow - 1) / perRow;
        for (int i = 0; i < count; i++)
        {
            var c = make(i);
            // The place is worked out from i, so a character that could not be made leaves a gap
            // and the others stay where they are.
            if (c is null) continue;
            int row = i / perRow, col = i % perRow;
            // The last row may be shorter: of 9, row 2 holds min(4, 9 - 8) = 1, which is then
            // centred by itself.
            int inRow = Math.Min(perRow, count - row * perRow);
            c.Transform.SetParent(root.Transform, false);
            // Centres each row and puts row 0 on top. Four in a row at spacing 1.1 stand at x =
            // -1.65, -0.55, 0.55 and 1.65; with 3 rows of height 2.3 the top one is at y = 4.6,
            // and each lower row is 0.4 further along z.
            c.Transform.LocalPosition = new Vector3((col - (inRow - 1) * 0.5f) * spacing, (rows - 1 - row) * rowHeight, row * 0.4f);
            c.Transform.LocalRotation = MathX.Euler(0f, turn, 0f);
            if (label is not null) c.GameObject.Name = label(i);
            people.Add(c);
        }
        // Hidden until ShowPage turns it on, so the pages do not overlap.
        root.SetActive(false);
        pages.Add((title, root, people));
    }

    private void ShowPage(int index)
    {
        if (page >= 0) pages[page].Root.SetActive(false);
        page = index;
        pageTime = 0f;
        pages[page].Root.SetActive(true);
        // the new page goes on with the animation list where the last one was
        if (animation >= 0) animation--;
        // One step back and one forward gives the same entry, so 3 becomes 2 and then 3 again: the
        // new people start the animation that was playing.
        NextAnimation();
    }

    private void NextAnimation()
    {
        // Reset even when there are no animations, or Update would call this again each frame.
        animationTime = 0f;
        if (animations.Length == 0) return;
        animation = (animation + 1) % animations.Length;
        string name = animations[animation];
        foreach (var c in pages[page].People) Play(c, name);
        if (caption is not null) caption.Text = $"{pages[page].Title}: {name}";
    }

    /// <summary>Names that are operations of the character run them; any other name is an animator trigger.</summary>
    private static void Play(Character c, string name)
    {
        switch (name)
        {
            case "Fly": c.Fly(); break;
            case "Land": c.Land(); break;
            case "TakeDamage": c.TakeDamage(); break;
            case "HoldTrophy": c.HoldTrophy(null, false); break;
            case "StopHoldingTrophy": c.StopHoldingTrophy(); break;
            case "PlayerPreBreed": c.PlayerPreBreed(); break;
            case "StopHug": c.StopHug(); break;
            default:
                // Ends a hug before the trigger is set; the named operations above run without
                // this step.
                c.StopHug();
                c.SetAnimatorTrigger(name);
                break;
        }
    }
}
