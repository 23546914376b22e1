/*
 * Builds small bodies from JSON that run the shipped animation controllers, then drives
 * Character's methods and reads back states, layer weights, materials and active models. Files
 * assembles the world and Person loads it once per test, creates a body and steps one frame. From
 * there a test calls an operation, steps the engine so that animators and tweens can act, and
 * asserts through State, Mat, Shown or HairShown. Layer 0 is the whole-body animation and layer 1
 * the overlay used by hugs, damage and the trophy, whose weight decides whether it shows.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Characters;

/// <summary>
/// Characters on small bodies that play the shipped body controller: the named animations, the overlay layer,
/// flying and wings, the damage flash, skin painting, the parents' merge and a look restored from its save.
/// </summary>
public sealed class CharacterTests : WorldFixture
{
    /// <summary>
    /// Reads from the real content folder, so a change to a shipped controller or clip is tested
    /// here and can break these tests.
    /// </summary>
    private static string Shipped(string path) => File.ReadAllText(Path.Combine(Engine.Content.Folder, path));

    // A body with a three-slot head mesh, a skinned arm, a wing slot holding bat and swan wings, a head slot
    // and a tail slot. The child body has no tail model.
    private static string Body(bool withTail) => $$"""
        { "components": [
            { "type": "Character", "animator": "#", "characterMesh": "#Armature/Hips/Torso/Head", "skinParts": ["#Armature/Hips/Torso/ArmL"], "skin": "@skins/s0",
              "item": "#Armature/Hips/Torso/Items", "hair": "#Armature/Hips/Torso/Hair" },
            { "type": "Animator", "controller": "@characters/controllers/body" } ],
          "children": [ { "name": "Armature", "children": [ { "name": "Hips", "children": [
            { "name": "Torso", "children": [
              { "name": "Head", "components": [{ "type": "MeshRenderer", "materials": ["@mats/skin_base", "@mats/cloth", "@mats/eye"] }] },
              { "name": "ArmL", "components": [{ "type": "MeshRenderer", "materials": ["@mats/skin_base"] }] },
              { "name": "ArmR" },
              { "name": "Items", "components": [{ "type": "ItemCollection" }], "children": [
                { "name": "Flower", "components": [{ "type": "Item", "id": "flower" }] },
                { "name": "Crown", "active": false, "components": [{ "type": "Item", "id": "crown" }] } ] },
              { "name": "Hair", "components": [{ "type": "Hair", "babyStyle": "#Armature/Hips/Torso/Hair/Baby", "teenStyle": "#Armature/Hips/Torso/Hair/Teen",
                  "hairStyles": ["#Armature/Hips/Torso/Hair/S0", "#Armature/Hips/Torso/Hair/S1", "#Armature/Hips/Torso/Hair/S2"], "customizeData": "@hair_colors" },
                  { "type": "Animator", "controller": "@characters/controllers/hair" },
                  { "type": "BlinkFx", "target": "#Armature/Hips/Torso/Hair", "material": "@mats/eye", "duration": 0.2 }],
                "children": [
                  { "name": "Baby", "components": [{ "type": "MeshRenderer" }] }, { "name": "Teen", "components": [{ "type": "MeshRenderer" }] },
                  { "name": "S0", "components": [{ "type": "MeshRenderer" }], "children": [{ "name": "Piece", "components": [{ "type": "MeshRenderer" }] }] },
                  { "name": "S1", "components": [{ "type": "MeshRenderer" }] }, { "name": "S2", "components": [{ "type": "MeshRenderer" }] } ] } ] },
            { "name": "LegL" }, { "name": "LegR" },
            { "name": "WingSlot", "children": [
              { "name": "BatWings", "components": [
                  { "type": "TraitAppendage", "appendageType": "@appendage_types/bat_wings" },
                  { "type": "Animator", "controller": "@characters/controllers/wings" } ],
                "children": [ { "name": "WingL", "components": [{ "type": "MeshRenderer", "materials": ["@mats/skin_wing", "@mats/cloth"] }] }, { "name": "WingR" } ] },
              { "name": "SwanWings", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/swan_wings" }] } ] },
            { "name": "HeadSlot", "children": [
              { "name": "BatHead", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/bat_head" }],
                "children": [ { "name": "Ears", "components": [{ "type": "MeshRenderer", "materials": ["@mats/skin_ears"] }] } ] } ] }
            {{(withTail ? """, { "name": "TailSlot", "children": [ { "name": "SharkTail", "components": [{ "type": "TraitAppendage", "appendageType": "@appendage_types/shark_tail" }] } ] }""" : "")}}
          ] } ] } ] }
        """;

    /// <summary>
    /// Starts from the shared world files and adds or replaces entries by path. The controllers and
    /// clips are the shipped ones, while materials, skins, hair colours and bodies are minimal
    /// stand-alone data.
    /// </summary>
    private static Dictionary<string, string> Files()
    {
        var files = WorldFiles();
        files["assets/characters/controllers/body.json"] = Shipped("assets/characters/controllers/body.json");
        files["assets/characters/controllers/wings.json"] = Shipped("assets/characters/controllers/wings.json");
        files["assets/characters/controllers/hair.json"] = Shipped("assets/characters/controllers/hair.json");
        files["assets/characters/clips.json"] = Shipped("assets/characters/clips.json");
        files["assets/mats.json"] = """
            { "type": "Material", "family": { "skin_base": {}, "skin_wing": {}, "skin_ears": {}, "cloth": {}, "eye": {},
              "m0": {}, "m1": {}, "m2": {}, "m3": {}, "m4": {}, "m5": {}, "m6": {}, "m7": {} } }
            """;
        var skins = string.Join(", ", Enumerable.Range(0, 8).Select(i => $"\"s{i}\": {{ \"collection\": \"@palette\", \"skin\": \"@mats/m{i}\" }}"));
        files["assets/skins.json"] = $$"""{ "type": "TraitSkinColor", "family": { {{skins}}, "stray": {} } }""";
        files["assets/hair_colors.json"] = """{ "type": "CustomizeCollection", "hairColors": ["@mats/m0", "@mats/m1", "@mats/m2"] }""";
        files["templates/person.json"] = Body(withTail: true);
        files["templates/child.json"] = Body(withTail: false);
        return files;
    }

    /// <summary>
    /// Guards LoadWorld, so that a second Person in the same test joins the first one's world
    /// instead of loading another.
    /// </summary>
    private bool loaded;

    /// <summary>
    /// Returns a body that has already lived through one short frame, so its animator has a current
    /// state to read. The template name must be one that Files adds, person or child.
    /// </summary>
    private Character Person(string template = "person")
    {
        if (!loaded) LoadWorld(Files());
        loaded = true;
        var c = GameObject.Instantiate(Db.Template(template)!).GetComponent<Character>()!;
        EngineLoop.Step(0.02f);
        return c;
    }

    private static string State(Character c, int layer = 0) => c.Animator!.GetCurrentStateInfo(layer).Name;

    /// <summary>
    /// Throws when the path is missing, so a misspelt path fails the test instead of comparing
    /// nothing. Slot 0 is the one the skin paints on the body.
    /// </summary>
    private static Material Mat(Character c, string path, int slot = 0) => c.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.Materials[slot];

    /// <summary>
    /// Searches inactive objects too, since a model that isn't worn is switched off. Single throws
    /// when the model is absent, so this can't be asked about SharkTail on a child body.
    /// </summary>
    private bool Shown(Character c, string model) => c.GetComponentsInChildren<TraitAppendage>(true).Single(a => a.GameObject.Name == model).GameObject.ActiveSelf;

    /// <summary>
    /// Pairs a Character method name with the base-layer state it should reach. Several methods
    /// share a state: CatWalk ends in Walk, and both breeding operations end in preBreed.
    /// </summary>
    public static TheoryData<string, string> Operations => new()
    {
        { "Walk", "Walk" }, { "CatWalk", "Walk" }, { "Jog", "Jog" }, { "Run", "Run" }, { "Crawl", "Crawl" }, { "Jump", "Jump" },
        { "LandJump", "Land" }, { "Swim", "Swim" }, { "Rejected", "Rejected" }, { "PartnerPreBreed", "preBreed" },
        { "PlayerStopAndBreed", "preBreed" }, { "ParentWaveLeft", "Parent Left" }, { "ParentWaveRight", "Parent Right" },
        { "Celebrate", "Celebrate" }, { "GameOver", "Death" }, { "Attracted", "Attract Wave" },
    };

    // What a body shows after its first frames: its states and overlay weight, its scale, its item and every part's pose.
    private static string Look(Character c)
    {
        var parts = c.GetComponentsInChildren<Transform>(true).Select(t => $"{t.Name} {t.GameObject.ActiveSelf} {t.LocalPosition} {t.LocalRotation} {t.LocalScale}");
        // Fly acts as well as answers: it launches the body, so take a look only once per body and
        // as the last step. The parts query is lazy, so string.Join reads the poses after Fly has
        // been called.
        return $"{State(c)} / {State(c, 1)} {c.Animator!.GetLayerWeight(1)} {c.Transform.LocalScale} flies {c.Fly()}\n" + string.Join("\n", parts);
    }

    [Fact]
    public void A_body_given_back_and_taken_again_starts_as_a_new_one_would()
    {
        // Called for its side effect of loading the world; the body it returns plays no part in
        // the comparison.
        Person();
        var owner = new GameObject("player");
        var template = Db.Template("person")!.GetComponent<Character>()!;
        var pool = new BodyPool(owner.Transform);
        var used = pool.Take(template, new Vector3(1f, 0f, 2f), Quaternion.Identity, owner.Transform);
        // Disturbs as much as possible before the body goes back: appendages, flight, damage
        // flash, trophy, hug and scale. Anything the pool fails to reset would show up in the
        // comparison below.
        used.SetAppendages([Asset<TraitAppendageType>("appendage_types/bat_wings")]);
        used.Fly();
        used.TakeDamage();
        used.HoldTrophy(null, onlyUpperBody: false);
        used.Hug();
        used.Transform.LocalScale = new Vector3(0.7f);
        EngineLoop.StepSeconds(0.3f);
        pool.Give(used);
        // Lets a second pass while the body is in the pool, so a tween or animation left running
        // would have time to change it.
        EngineLoop.StepSeconds(1f);

        var again = pool.Take(template, new Vector3(3f, 0f, 1f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), owner.Transform);
        // The fresh body gets the same position, rotation and parent as the reused one, then the
        // same wings and the same half second. Any difference in their looks is then left over
        // from the earlier use.
        var fresh = GameObject.Instantiate(template, new Vector3(3f, 0f, 1f), Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f), owner.Transform);
        Assert.Same(used, again);
        again.SetAppendages([Asset<TraitAppendageType>("appendage_types/bat_wings")]);
        fresh.SetAppendages([Asset<TraitAppendageType>("appendage_types/bat_wings")]);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal(fresh.Transform.Position, again.Transform.Position);
        Assert.Equal(Look(fresh), Look(again));
        // A finished damage flash normally stays alive for reuse, so zero shows that giving the
        // body back released that one too.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_animation_operation_sets_its_trigger_on_the_body(string operation, string state)
    {
        var c = Person();
        // The method is found by its name as text, so renaming an operation on Character breaks
        // this at run time and not at compile time. The lookup also needs the method to be public
        // and without parameters.
        typeof(Character).GetMethod(operation)!.Invoke(c, null);
        EngineLoop.Step(0.02f);
        Assert.Equal(state, State(c));
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Theory]
    [InlineData("JumpToLounge", "Jump To Lounge")]
    [InlineData("Lounge", "Lounge")]
    [InlineData("Idle", "Idle")]
    [InlineData("NewPlayer", "New Player")]
    [InlineData("unlock", "Unlock")]
    [InlineData("Trophy", "Trophy")]
    [InlineData("Injured", "Injured")]
    [InlineData("EolStrong", "Eol Strong Ready")]
    [InlineData("EolStrongDone", "Eol Strong Done")]
    [InlineData("EolScaryCharge", "Eol Scary Charge")]
    [InlineData("EolScaryScare", "Eol Scary Scare")]
    [InlineData("EolPretty", "Eol Pretty Ready")]
    [InlineData("EolPrettyDance", "Eol Pretty Dance")]
    [InlineData("EolPrettyDanceDone", "Eol Pretty Dance Done")]
    [InlineData("EolPrettyDone", "Eol Pretty Done")]
    [InlineData("EolDivineDone", "Eol Divine Done")]
    public void Triggers_that_other_systems_pass_through_lead_to_their_states(string trigger, string state)
    {
        var c = Person();
        // Walking first moves the body out of Idle. Without it the Idle row would pass even if its
        // trigger did nothing.
        c.Walk();
        EngineLoop.Step(0.02f);
        c.SetAnimatorTrigger(trigger);
        EngineLoop.Step(0.02f);
        Assert.Equal(state, State(c));
        Assert.Empty(Logged(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Eol Strong")]
    [InlineData("Eol Scary Charge")]
    [InlineData("EolPrettyCharge")]
    [InlineData("UnlockIdle")]
    public void States_played_by_name_exist_and_charges_hold_where_they_are_scrubbed(string state)
    {
        var c = Person();
        // Starts the state halfway through. The charge states must still be at 0.5 after half a
        // second of stepping, because their progress is set from outside and not by time.
        // UnlockIdle plays on, so only its name is checked.
        c.Animator!.Play(state, 0, 0.5f);
        EngineLoop.Step(0.5f);
        var info = c.Animator.GetCurrentStateInfo(0);
        Assert.Equal(state, info.Name);
        if (state != "UnlockIdle") Assert.Equal(0.5f, info.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(Character.IdleAnimation.Neutral, "Idle")]
    [InlineData(Character.IdleAnimation.Hot, "Idle Hot")]
    [InlineData(Character.IdleAnimation.Happy, "Idle Happy")]
    public void The_idle_variation_picks_the_idle(Character.IdleAnimation idle, string state)
    {
        var c = Person();
        c.SetIdleAnimation(idle);
        // The idle is chosen by a value and not by a trigger, so a few frames are allowed for the
        // change of state.
        EngineLoop.StepFrames(3);
        Assert.Equal(state, State(c));
    }

    [Theory]
    [InlineData(Character.AttractAnimation.Strong, "Attract Strong")]
    [InlineData(Character.AttractAnimation.Wave, "Attract Wave")]
    [InlineData(Character.AttractAnimation.Dance, "Attract Dance")]
    [InlineData(Character.AttractAnimation.Tail1, "Attract Tail1")]
    [InlineData(Character.AttractAnimation.Tail2, "Attract Tail2")]
    public void The_attract_variation_picks_the_move(Character.AttractAnimation attract, string state)
    {
        var c = Person();
        // The variation is set before Attracted fires, so that it is in place when the animator
        // picks the move.
        c.SetAttractAnimation(attract);
        c.Attracted();
        EngineLoop.Step(0.02f);
        Assert.Equal(state, State(c));
    }

    [Fact]
    public void Random_idles_and_attract_moves_are_never_random_and_reach_every_other_member()
    {
        // With 300 draws, missing one of at most five members is practically impossible if they
        // are drawn evenly. The exact counts, 3 and 5, must be raised when a member is added to
        // either enum.
        var idles = Enumerable.Range(0, 300).Select(_ => Character.GetRandomIdleAnimation()).ToHashSet();
        var attracts = Enumerable.Range(0, 300).Select(_ => Character.GetRandomAttractAnimation()).ToHashSet();
        Assert.Equal(3, idles.Count);
        Assert.DoesNotContain(Character.IdleAnimation.Random, idles);
        Assert.Equal(5, attracts.Count);
        Assert.DoesNotContain(Character.AttractAnimation.Random, attracts);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void Every_strong_hit_outcome_sends_the_blow_event(int outcome, int _)
    {
        var c = Person();
        var heard = new List<string>();
        c.Animator!.OnAnimationEvent.AddListener(heard.Add);
        // The outcome has to be set before the trigger, because the animator reads it when it
        // chooses the branch.
        c.Animator.SetInteger("Eol_TapTime_Outcome", outcome);
        c.SetAnimatorTrigger("Eol_TapTime");
        EngineLoop.StepSeconds(1.2f);
        // Comparing the whole list also catches an event sent twice, which a simple Contains would
        // let through.
        Assert.Equal(["EolStrongAnimDone"], heard);
    }

    [Fact]
    public void A_hug_rises_on_the_overlay_and_stopping_it_drops_it_for_good()
    {
        var c = Person();
        c.PlayerPreBreed();
        EngineLoop.Step(0.02f);
        Assert.Equal("preBreed", State(c, 1));
        // Stops the hug only 0.1 seconds in, while a fade may still be under way. The second
        // check, 0.3 seconds later, shows that no leftover fade lifts the weight again.
        EngineLoop.StepSeconds(0.1f);
        c.StopHug();
        Assert.Equal(0f, c.Animator!.GetLayerWeight(1));
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(0f, c.Animator.GetLayerWeight(1));
        // A new hug must still reach full weight, so stopping one doesn't disable the overlay for
        // later.
        c.Hug();
        EngineLoop.StepSeconds(0.3f);
        Assert.Equal(1f, c.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void The_damage_flash_fades_the_overlay_in_and_out_and_a_second_hit_restarts_it()
    {
        // The first hit is at 0 s and the second at 0.6 s. The overlay is full at 0.1 s and again
        // at 0.7 s, and gone at 1.5 s, which is 0.9 s after the second hit.
        var c = Person();
        var head = Mat(c, "Armature/Hips/Torso/Head");
        c.TakeDamage();
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal("damage", State(c, 1));
        Assert.Equal("Injured", State(c));
        Assert.Equal(1f, c.Animator!.GetLayerWeight(1));
        EngineLoop.StepSeconds(0.5f);
        c.TakeDamage();
        EngineLoop.StepSeconds(0.1f);
        Assert.Equal(1f, c.Animator.GetLayerWeight(1));
        EngineLoop.StepSeconds(0.8f);
        Assert.Equal(0f, c.Animator.GetLayerWeight(1));
        // The head keeps the very same material object, so the flash works through the overlay and
        // not by swapping materials.
        Assert.Same(head, Mat(c, "Armature/Hips/Torso/Head"));
        // One tween remains after two hits: the flash is kept and restarted, not created anew for
        // each hit.
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_body_takes_its_kept_flash_with_it()
    {
        var c = Person();
        c.TakeDamage();
        // The flash has run out by now, but its tween is kept alive with the body. Destroying the
        // body must release it, or it would go on pointing at a destroyed object.
        EngineLoop.StepSeconds(1f);
        EngineObject.Destroy(c.GameObject);
        EngineLoop.StepFrames(3);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Both conditions count: bat_head comes from a creature that flies but isn't a wing, and
    /// shark_tail meets neither.
    /// </summary>
    [Theory]
    [InlineData("bat_wings", true)]
    [InlineData("swan_wings", true)]
    [InlineData("bat_head", false)]
    [InlineData("shark_tail", false)]
    public void Only_wings_of_a_flying_creature_let_a_body_fly(string appendage, bool canFly)
    {
        var c = Person();
        c.SetAppendages([Appendage(appendage)]);
        Assert.Equal(canFly, c.CanFly());
    }

    [Fact]
    public void Taking_off_twice_only_jumps_and_landing_needs_a_flight()
    {
        var c = Person();
        c.SetAppendages([Appendage("bat_wings")]);
        var wings = c.Transform.Find("Armature/Hips/WingSlot/BatWings")!.GameObject.GetComponent<Animator>()!;
        // Land answers whether a flight was ended, so it is false before take-off and again on the
        // second call below.
        Assert.False(c.Land());
        Assert.True(c.Fly());
        // The wings have their own animator, which beats at 1.8 times the speed in flight and
        // returns to 1 on landing.
        Assert.Equal(1.8f, wings.Speed);
        EngineLoop.StepFrames(3);
        Assert.Equal("Fly", State(c));
        // Taking off while already flying returns false and plays a jump. The body still counts as
        // flying, which is why the Land that follows succeeds.
        Assert.False(c.Fly());
        EngineLoop.StepFrames(3);
        Assert.Equal("Jump", State(c));
        Assert.True(c.Land());
        Assert.Equal(1f, wings.Speed);
        Assert.False(c.Land());
        c.WingsStop();
        EngineLoop.StepFrames(2);
        Assert.Equal("Stop", wings.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_skin_paints_the_first_slot_of_the_body_and_its_skin_parts_only()
    {
        var c = Person();
        // Fetched to show that painting one body leaves the template's material list alone;
        // otherwise bodies created later would start with the wrong skin.
        var template = Db.Template("person")!.Transform.Find("Armature/Hips/Torso/Head")!.GameObject.GetComponent<MeshRenderer>()!;
        c.SetSkinColor(Skin(2));
        Assert.Same(Skin(2), c.Skin);
        Assert.Equal(["m2", "cloth", "eye"], c.Transform.Find("Armature/Hips/Torso/Head")!.GameObject.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Name));
        Assert.Equal("m2", Mat(c, "Armature/Hips/Torso/ArmL").Name);
        Assert.Equal("skin_base", template.Materials[0].Name);

        // A null skin is ignored: both the Skin property and the painted material stay as they
        // were.
        c.SetSkinColor(null);
        Assert.Same(Skin(2), c.Skin);
        Assert.Equal("m2", Mat(c, "Armature/Hips/Torso/Head").Name);
    }

    [Fact]
    public void Appendages_wear_the_skin_on_their_skin_materials_each_time_the_skin_changes()
    {
        var c = Person();
        c.SetAppendages([Appendage("bat_wings"), Appendage("bat_head")]);
        // Wearing the wings paints them at once with the body's starting skin, s0. Only the skin
        // slot changes to m0, and cloth stays.
        Assert.Equal(["m0", "cloth"], c.Transform.Find("Armature/Hips/WingSlot/BatWings/WingL")!.GameObject.GetComponent<MeshRenderer>()!.Materials.Select(m => m.Name));
        c.SetSkinColor(Skin(4));
        // Repaints the worn appendages after the skin has changed; the calls are made in this
        // order so that the new skin is the one used.
        c.UpdateAppendages();
        Assert.Equal("m4", Mat(c, "Armature/Hips/WingSlot/BatWings/WingL").Name);
        Assert.Equal("m4", Mat(c, "Armature/Hips/HeadSlot/BatHead/Ears").Name);
        Assert.False(Shown(c, "SwanWings"));
        Assert.False(Shown(c, "SharkTail"));
    }

    [Fact]
    public void A_child_takes_the_partners_appendages_first_and_fills_free_slots_from_the_mother()
    {
        var mother = Person();
        mother.SetAppendages([Appendage("bat_wings"), Appendage("bat_head"), Appendage("shark_tail")]);
        mother.SetSkinColor(Skin(2));
        var partner = Person();
        partner.SetAppendages([Appendage("swan_wings"), Appendage("bat_head"), Appendage("shark_tail")]);
        partner.SetSkinColor(Skin(4));
        var child = Person("child");
        child.SetSkinColor(Skin(7));

        child.MergeTraitsFromParents(mother, partner);

        // Wings come from the partner, so swan beats the mother's bat. Both parents have a bat
        // head, which appears once. Both also have a shark tail, but the child body has no tail
        // model, so it is left out.
        Assert.Equal(["swan_wings", "bat_head"], child.Appendages.Select(a => a.Name));
        Assert.True(Shown(child, "SwanWings"));
        Assert.False(Shown(child, "BatWings"));
        // The child's own skin 7 is replaced by the one halfway between its parents: 2 and 4 give
        // 3.
        Assert.Same(Skin(3), child.Skin);
        Assert.Equal("m3", Mat(child, "Armature/Hips/Torso/Head").Name);
        // The ears still wear m7, the skin the child had before the merge, while the head already
        // has m3. Calling UpdateAppendages is what repaints appendages after a skin change.
        Assert.Equal("m7", Mat(child, "Armature/Hips/HeadSlot/BatHead/Ears").Name);
    }

    [Fact]
    public void A_saved_look_shows_the_same_parts_again()
    {
        var c = Person();
        c.SetAppendages([Appendage("bat_wings"), Appendage("shark_tail")]);
        c.SetSkinColor(Skin(5));
        // The body may be null in a definition. The numbers are hair colour 2 and hair style 3.
        var def = new CharacterDefinition(null, c.Skin, 2, 3, c.Appendages.ToArray());

        var restored = Person();
        restored.SetTraits(CharacterDefinition.CreateFromSave(CharacterDefinition.CreateSave(def)));

        Assert.Same(Skin(5), restored.Skin);
        // Compares hidden models as well as shown ones, so an extra appendage on the restored body
        // fails too.
        foreach (var model in new[] { "BatWings", "SwanWings", "BatHead", "SharkTail" })
            Assert.Equal(Shown(c, model), Shown(restored, model));
        var traits = new Traits();
        traits.SetTraitsFromCharacter(c);
        Assert.True(traits.CompareTraits(restored));
    }

    private static bool HairShown(Character c, string style) => c.Transform.Find("Armature/Hips/Torso/Hair/" + style)!.GameObject.ActiveSelf;

    [Fact]
    public void A_teen_shows_only_the_teen_hair_and_keeps_the_style_number_for_later()
    {
        var c = Person();
        // Style 2 is remembered although only the teen hair shows. Passing GetStyleIndex back with
        // the adult age then brings up S2.
        c.SetHairStyle(2, Age.Teen, false);
        Assert.Equal([false, true, false, false, false], new[] { "Baby", "Teen", "S0", "S1", "S2" }.Select(s => HairShown(c, s)));
        c.SetHairStyle(c.Hair!.GetStyleIndex(), Age.Adult, false);
        Assert.Equal([false, false, false, false, true], new[] { "Baby", "Teen", "S0", "S1", "S2" }.Select(s => HairShown(c, s)));
    }

    [Fact]
    public void A_hair_colour_number_wraps_around_the_colours_and_colours_every_piece()
    {
        var c = Person();
        // There are three hair colours, so 4 wraps to 4 mod 3 = 1 and paints m1. The index itself
        // is kept as 4, not reduced.
        c.SetHairColor(4, false);
        Assert.Equal(4, c.Hair!.GetColorIndex());
        // Includes hidden styles and the nested S0/Piece, so a later change of style already has
        // the right colour.
        foreach (var piece in new[] { "Baby", "Teen", "S0", "S0/Piece", "S2" })
            Assert.Equal("m1", Mat(c, "Armature/Hips/Torso/Hair/" + piece).Name);
    }

    [Fact]
    public void The_saved_look_and_item_are_worn_when_a_level_starts()
    {
        var c = Person();
        // The definition takes colour 1 before style 2, which is why S2 is shown and the colour
        // index is 1 below.
        SaveData.player = CharacterDefinition.CreateSave(new CharacterDefinition(null, Skin(6), 1, 2, [Appendage("swan_wings"), Appendage("bat_head")]));
        // The crown is inactive in the template and the flower active, so finding the crown proves
        // that the saved item was applied.
        SaveData.playerItem = "crown";

        c.SetFromSaveGame();

        Assert.Same(Skin(6), c.Skin);
        Assert.True(Shown(c, "SwanWings") && Shown(c, "BatHead") && !Shown(c, "BatWings"));
        Assert.True(HairShown(c, "S2"));
        Assert.Equal(1, c.Hair!.GetColorIndex());
        Assert.Equal("crown", c.GetItem()!.Id);
    }

    [Fact]
    public void Holding_the_trophy_hides_the_item_and_raises_the_overlay_until_it_is_put_down()
    {
        var c = Person();
        c.HoldTrophy(Stat("cute"), onlyUpperBody: true);
        EngineLoop.Step(0.02f);
        Assert.False(c.Item!.GameObject.ActiveSelf);
        Assert.Equal("Trophy", State(c, 1));
        // With onlyUpperBody the trophy plays on the overlay alone, and the base layer stays in
        // Idle.
        Assert.Equal("Idle", State(c));
        Assert.Equal(1f, c.Animator!.GetLayerWeight(1));
        // Putting the trophy down takes effect at once: the item is back and the weight is 0
        // without another step.
        c.StopHoldingTrophy();
        Assert.True(c.Item.GameObject.ActiveSelf);
        Assert.Equal(0f, c.Animator.GetLayerWeight(1));
    }

    [Fact]
    public void A_new_style_pops_and_flashes_back_to_the_colour_worn_now()
    {
        var c = Person();
        var hairAnimator = c.Hair!.GameObject.GetComponent<Animator>()!;
        c.SetHairColor(1, false);
        c.SetHairStyle(0, Age.Adult, true);
        EngineLoop.Step(0.02f);
        Assert.Equal("Haircut", hairAnimator.GetCurrentStateInfo(0).Name);
        // The blink puts the eye material on the hair for 0.2 seconds. One frame in it is still
        // showing, and half a second later the worn colour m1 is back.
        Assert.Equal("eye", Mat(c, "Armature/Hips/Torso/Hair/S0").Name);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal("m1", Mat(c, "Armature/Hips/Torso/Hair/S0").Name);

        c.SetHairColor(2, true);
        EngineLoop.Step(0.02f);
        Assert.Equal("Color", hairAnimator.GetCurrentStateInfo(0).Name);
        // Changes style 0.02 seconds into the colour flash, so two blinks overlap. Both styles
        // must end on m2; a blink that stored what it saw when it started could bring back the eye
        // material or the old m1.
        c.SetHairStyle(1, Age.Adult, true);
        EngineLoop.StepSeconds(0.5f);
        Assert.Equal("m2", Mat(c, "Armature/Hips/Torso/Hair/S1").Name);
        Assert.Equal("m2", Mat(c, "Armature/Hips/Torso/Hair/S0").Name);
    }

    [Fact]
    public void The_moves_of_a_run_allocate_nothing_once_warmed_up()
    {
        var c = Person();
        c.SetAppendages([Appendage("bat_wings")]);
        void Run()
        {
            c.Jog();
            c.Animator!.SetFloat("JogSpeedMod", 1.2f);
            c.TakeDamage();
            c.Fly();
            c.Land();
            c.Jump();
            c.LandJump();
            c.Run();
            EngineLoop.StepFrames(5);
        }
        // The warm-up run pays for what is created on first use, such as the damage flash that is
        // kept afterwards. Without it that cost would be counted below.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty runs of five frames each must add exactly zero bytes on this thread. Even one
        // small allocation per move or per frame would therefore show.
        for (int i = 0; i < 20; i++) Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
