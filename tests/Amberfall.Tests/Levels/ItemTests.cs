/*
 * Checks the things a player uses or walks into: locked interactions, pickups, locked areas, jump
 * scares, breakable crates and containers that spawn items. The static helpers build small scenes
 * of sounds, texts and templates, and the tests then call PickUpItem or the trigger methods
 * directly, or send the pick-up message, in place of real input and physics contacts. Effects that
 * happen at once are asserted straight after the call; timed ones need the world to run past their
 * delay first. Spawned items are told from their templates by position alone, through Away and
 * Spawned.
 */
using System.Numerics;
using Amberfall.Engine;
using Amberfall.Levels;
using Amberfall.Tests.Shooter;

namespace Amberfall.Tests.Levels;

public class ItemTests
{
    /// <summary>
    /// One channel at 1000 samples a second, so the default is 1000 silent samples and plays for 1
    /// s. IsPlaying checks therefore belong shortly after the call that starts the sound.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    static AudioSource Source(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Clip(name);
        return s;
    }

    /// <summary>
    /// Inactive by default, because most callers want a message that the code under test must
    /// switch on; a sibling is created active so that its being switched off can be seen.
    /// </summary>
    static GameObject Child(string name, GameObject parent, bool active = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Activates the object only after setup, so that start-up code sees the finished fields.
    /// LockedTextParentObject, for one, is worked out from the parent of LockedText and could not
    /// be found if the text were assigned later.
    /// </summary>
    static ItemInteract Interact(Action<ItemInteract> setup)
    {
        var go = new GameObject("Interaction") { Tag = Tags.Usable };
        go.SetActive(false);
        var i = go.AddComponent<ItemInteract>();
        setup(i);
        go.SetActive(true);
        return i;
    }

    [Fact]
    public void A_locked_use_shows_its_message_for_its_time_and_each_timer_hides_it()
    {
        using var w = new GameWorld();
        var texts = new GameObject("Texts");
        var locked = Child("Locked", texts);
        var other = Child("Other", texts, active: true);
        var image = new GameObject("Padlock"); image.SetActive(false);
        var sound = Source("Locked sound");
        var voice = Source("Locked voice");
        var i = Interact(x => { x.IsLocked = true; x.LockedText = locked; x.LockedImage = image; x.LockedSoundAudioSource = sound; x.VoiceOverLockedAudioSource = voice; });
        Assert.Same(texts, i.LockedTextParentObject);
        i.GameObject.SendMessageUpwards(MessageNames.PickUpItem, new GameObject("FPS Player"));
        Assert.True(locked.ActiveSelf); Assert.False(other.ActiveSelf); Assert.True(image.ActiveSelf);
        Assert.True(sound.IsPlaying); Assert.True(voice.IsPlaying);
        // A locked use does not consume the object: it keeps its tag and can be tried again.
        Assert.Equal(Tags.Usable, i.Tag);
        w.World.Run(1f);
        i.PickUpItem();                               // shown again; the first timer still hides it at 2 s
        // This ends 2.05 s after the first use but only 1.05 s after the second, so the hidden
        // text shows that a repeated use does not extend the time.
        w.World.Run(1.05f);
        Assert.False(locked.ActiveSelf); Assert.False(image.ActiveSelf);
        Assert.Equal(Tags.Usable, i.Tag);
    }

    sealed class Voices
    {
        public QuestListInteract List = null!;
        public GameObject[] Subs = null!;
    }

    /// <summary>
    /// Gives each of the two tracks a subtitle object at the same index, both hidden, so the active
    /// subtitle tells which index was played.
    /// </summary>
    static Voices VoiceList()
    {
        var go = new GameObject("Voices");
        var l = go.AddComponent<QuestListInteract>();
        l.AudioFX = go.AddComponent<AudioSource>();
        l.SpeechTracks = new AudioClip?[] { Clip("v0"), Clip("v1") };
        var subs = new[] { new GameObject("S0"), new GameObject("S1") };
        foreach (var s in subs) s.SetActive(false);
        l.TextObjects = subs;
        return new Voices { List = l, Subs = subs };
    }

    [Fact]
    public void A_pickup_makes_its_chain_usable_and_the_interaction_then_works_once()
    {
        using var w = new GameWorld();
        var door = new GameObject("Door");            // untagged until the item is taken
        var hud = new GameObject("Key on HUD"); hud.SetActive(false);
        var hudImage = hud.AddComponent<Image>();
        var sprite = new Texture2D(2, 2);
        var area = new GameObject("Locked area");
        var counter = new GameObject("Counter").AddComponent<CounterManager>();
        // The target of 5 is out of reach of a single pickup, so the test sees only the count
        // going from 0 to 1.
        counter.Counter = 0; counter.TargetCounter = 5;
        var outline = new GameObject("Lock").AddComponent<Outline>();
        outline.Enabled = false;
        // Sits on an object of its own, since the key is switched off by the pickup and the sound
        // has to go on playing.
        var pickSound = Source("Pick sound");
        var v = VoiceList();
        int interacted = 0, picked = 0;
        var texts = new GameObject("Texts");
        var done = Child("Done text", texts);
        var sib = Child("Sibling", texts, active: true);
        var used = new GameObject("Used key");
        var i = Interact(x =>
        {
            // Starts locked, so the use further down can succeed only because the pickup has
            // unlocked it through ItemInteractToUnlock.
            x.IsLocked = true; x.TargetToUnlock = door; x.textObject = done; x.UsedItemImage = used;
            x.QuestListInteractComponent = v.List; x.UsedVoiceToPlay = 1;
        });
        i.OnInteract.AddListener(() => interacted++);
        var item = new GameObject("Key") { Tag = Tags.Usable }.AddComponent<ItemPickup>();
        item.TargetToUnlock = door; item.ItemImage = hud; item.ItemSprite = sprite; item.TriggerLocked = area;
        item.ItemInteractToUnlock = i; item.CounterManagerToIncrease = counter; item.OutlineToEnable = outline;
        item.ItemSoundAudioSource = pickSound;
        item.OnPickup.AddListener(() => picked++);

        item.GameObject.SendMessageUpwards(MessageNames.PickUpItem, new GameObject("FPS Player"));
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(Tags.Usable, door.Tag);
        Assert.True(hud.ActiveSelf);
        Assert.Same(hudImage, item.image);
        Assert.Same(sprite, hudImage.Sprite);
        Assert.False(area.ActiveSelf);
        Assert.True(pickSound.IsPlaying);
        Assert.False(i.IsLocked);
        Assert.Equal(1, counter.Counter);
        Assert.True(outline.Enabled);
        Assert.Equal(1, picked);

        door.Tag = Tags.Untagged;                     // a door out of use is made usable again
        i.PickUpItem();
        // A successful use removes the object's own tag while it tags its target, so the
        // interaction is spent and the door opens up.
        Assert.Equal(Tags.Untagged, i.Tag);
        Assert.Equal(Tags.Usable, door.Tag);
        Assert.True(done.ActiveSelf); Assert.False(sib.ActiveSelf);
        Assert.False(used.ActiveSelf);
        Assert.True(v.Subs[1].ActiveSelf);
        Assert.Equal(1, interacted);
        // The used text goes away on a timer of its own; 3.1 s is enough for it to have ended.
        w.World.Run(3.1f);
        Assert.False(done.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Voice_indices_pick_a_track_and_minus_one_plays_none(int track, int shown)
    {
        using var w = new GameWorld();
        var v = VoiceList();
        var i = Interact(x => { x.IsLocked = true; x.QuestListInteractComponent = v.List; x.LockedVoiceToPlay = track; });
        i.PickUpItem();
        // With shown at -1 no index k can match, so both subtitles must be hidden. The case of 0
        // matters as well, since the first track must not be taken for "none".
        for (int k = 0; k < v.Subs.Length; k++) Assert.Equal(k == shown, v.Subs[k].ActiveSelf);
        Assert.Equal(track != -1, v.List.AudioFX!.IsPlaying);
    }

    [Fact]
    public void Without_interact_once_every_unlocked_use_repeats_everything()
    {
        using var w = new GameWorld();
        var v = VoiceList();
        var voiceParent = new GameObject("Voice lines");
        var said = Source("Said", voiceParent);
        var other = Source("Other line", voiceParent);
        // Has no AudioSource, so silencing the other lines under the same parent must cope with a
        // child that lacks one.
        Child("No sound", voiceParent, active: true);
        int n = 0;
        var i = Interact(x => { x.InteractOnce = false; x.QuestListInteractComponent = v.List; x.UsedVoiceToPlay = 0; x.VoiceOverUsedItemAudioSource = said; });
        i.OnInteract.AddListener(() => n++);
        for (int k = 0; k < 3; k++)
        {
            // Undoes the effects of the previous pass: the other line plays again and the subtitle
            // is hidden, so each of the three uses has to stop the one and show the other anew.
            other.Play();
            v.Subs[0].SetActive(false);
            i.PickUpItem();
            Assert.True(v.Subs[0].ActiveSelf);
            Assert.True(said.IsPlaying);
            Assert.False(other.IsPlaying);
        }
        Assert.Equal(3, n);
        Assert.Equal(Tags.Usable, i.Tag);
        i.UnlockItem();
        Assert.False(i.IsLocked);
    }

    [Fact]
    public void A_locked_area_answers_only_the_player_and_hides_at_once_on_leaving()
    {
        using var w = new GameWorld();
        var texts = new GameObject("Texts");
        var text = Child("Locked", texts);
        var sib = Child("Sibling", texts, active: true);
        var img = new GameObject("Img"); img.SetActive(false);
        var go = new GameObject("Area"); go.SetActive(false);
        var a = go.AddComponent<OnTriggerLocked>();
        a.LockedText = text; a.LockedImage = img;
        go.SetActive(true);
        // The lower-case tag shows that the comparison with the player's tag respects case.
        var stranger = new GameObject("player") { Tag = "player" }.AddComponent<BoxCollider>();
        a.OnTriggerEnter(stranger);
        Assert.False(text.ActiveSelf);
        var player = new GameObject("FPS Player") { Tag = Tags.Player }.AddComponent<BoxCollider>();
        a.OnTriggerEnter(player);
        Assert.True(text.ActiveSelf); Assert.True(img.ActiveSelf); Assert.False(sib.ActiveSelf);
        // Leaving is filtered like entering: a stranger walking out must not hide the message
        // while the player is still inside.
        a.OnTriggerExit(stranger);
        Assert.True(text.ActiveSelf);
        a.OnTriggerExit(player);
        Assert.False(text.ActiveSelf); Assert.False(img.ActiveSelf);
    }

    [Fact]
    public void A_jump_scare_fires_for_anything_until_its_first_timer_ends()
    {
        using var w = new GameWorld();
        var scary = new GameObject("Face");
        var sound = Source("Scream");
        var j = new GameObject("Scare").AddComponent<JumpScare>();
        j.ScaryObject = scary; j.optionalSoundAudioSource = sound;
        // The face starts active, and the component hides it in this first step; without the step
        // there would be nothing for the scare to reveal.
        w.World.Step();
        Assert.False(scary.ActiveSelf);
        var rock = new GameObject("Rock").AddComponent<BoxCollider>();
        j.OnTriggerEnter(rock);
        Assert.True(scary.ActiveSelf); Assert.True(sound.IsPlaying);
        w.World.Run(2f);
        sound.Stop();
        j.OnTriggerEnter(rock);                       // replays and starts a second timer
        Assert.True(sound.IsPlaying);
        // Now 3.05 s after the first contact and 1.05 s after the second. The first timer has
        // switched off both the face and the scare itself, so later contacts find an inactive
        // object.
        w.World.Run(1.05f);
        Assert.False(scary.ActiveSelf);
        Assert.False(j.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The body is optional because a spawned copy with a Rigidbody is pushed and one without is
    /// only placed. Gravity is off so the template does not fall away from Away, the exact position
    /// by which Spawned leaves it out.
    /// </summary>
    static GameObject Template(bool body)
    {
        var t = new GameObject("Ammo box") { Tag = "Item" };
        t.Transform.Position = Away;
        if (body) { t.AddComponent<BoxCollider>(); t.AddComponent<Rigidbody>().UseGravity = false; }
        return t;
    }

    static readonly Vector3 Away = new(100, 100, 100);

    // Copies of the templates (the templates themselves wait far away).
    static List<GameObject> Spawned() => GameObject.FindGameObjectsWithTag("Item").Where(g => g.Transform.Position != Away).ToList();

    /// <summary>
    /// Counts copies only, so 0 means nothing was spawned even when a template exists.
    /// </summary>
    static int Items() => Spawned().Count;

    [Fact]
    public void A_crate_without_templates_still_breaks_sounds_and_goes()
    {
        using var w = new GameWorld();
        var shelf = new GameObject("Shelf");
        var crate = new GameObject("Crate");
        // The crate is destroyed by its own use, so the cracking sound is played from an
        // AudioSource on its parent; the shelf is there to carry it.
        crate.Transform.SetParent(shelf.Transform);
        var b = crate.AddComponent<BreakToSpawn>();
        var broken = new GameObject("Broken crate"); broken.SetActive(false);
        b.BreakableVersion = broken; b.Brokensound = Clip("crack");
        int n = 0;
        b.OnBroken.AddListener(() => n++);
        b.PickUpItem();
        w.World.Step();
        Assert.Equal(1, n);
        Assert.True(shelf.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(crate.IsAlive());
        Assert.False(broken.ActiveSelf);
        Assert.Equal(0, Items());
    }

    [Fact]
    public void A_crate_kept_alive_spawns_again_on_each_use_with_an_upward_push()
    {
        using var tw = new TestWorld();
        var rig = ShooterRig.Build(1, fader: false);
        rig.Camera.AddComponent<Camera>();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(3, 0, 0);
        var b = crate.AddComponent<BreakToSpawn>();
        var point = new GameObject("Spawn"); point.Transform.Position = new Vector3(3, 1, 0);
        b.spawnPoint = point.Transform;
        var t = Template(body: true);
        // A turned template makes the rotation check below meaningful: copies must come out
        // unrotated and not inherit these 45 degrees.
        t.Transform.Rotation = MathX.Euler(0, 45, 0);
        b.ammoTemplates = new GameObject?[] { t };
        b.DestroyThisObject = false;
        var broken = new GameObject("Broken"); broken.SetActive(false);
        b.BreakableVersion = broken;
        // The component finds the rig's input in this step; the uses below need it, as they act on
        // its meleePress.
        tw.World.Step();
        Assert.Same(rig.Input, b.ShooterInputCompoinent);
        b.PickUpItem();
        // meleePress flips with each use: true after the first, false after the second.
        Assert.True(rig.Input.meleePress);
        b.PickUpItem();
        Assert.False(rig.Input.meleePress);
        Assert.True(crate.IsAlive());
        Assert.True(broken.ActiveSelf);
        // No step has run since the uses, so the copies still stand exactly on the spawn point,
        // while the push already shows in their velocity.
        var items = Spawned();
        Assert.Equal(2, items.Count);
        Assert.All(items, g => Assert.Equal(new Vector3(3, 1, 0), g.Transform.Position));
        Assert.All(items, g => Assert.Equal(Quaternion.Identity, g.Transform.Rotation));
        Assert.All(items, g => Assert.True(g.GetComponent<Rigidbody>()!.Velocity.Y > 1f));
    }

    /// <summary>
    /// The spawn point is two units up, apart from the barrel's own origin, so a copy placed at the
    /// barrel would be noticed. TimeDelay has an effect only when delay is true.
    /// </summary>
    static OpenToSpawn Barrel(bool delay, bool body = false)
    {
        var go = new GameObject("Barrel") { Tag = Tags.Usable };
        var o = go.AddComponent<OpenToSpawn>();
        var point = new GameObject("Spawn"); point.Transform.Position = new Vector3(0, 2, 0);
        o.spawnPoint = point.Transform;
        o.ammoTemplates = new GameObject?[] { Template(body) };
        o.openSound = Clip("creak");
        o.DelayToSpawn = delay; o.TimeDelay = 1f;
        return o;
    }

    [Fact]
    public void A_container_without_delay_spawns_one_item_however_often_it_is_opened()
    {
        using var w = new GameWorld();
        var o = Barrel(delay: false);
        int opened = 0;
        o.OnOpen.AddListener(() => opened++);
        o.PickUpItem();
        Assert.Equal(Tags.Untagged, o.Tag);
        o.PickUpItem();
        o.OnTriggerEnter(new GameObject("FPS Player") { Tag = Tags.Player }.AddComponent<BoxCollider>());
        w.World.Step();
        // Three openings give one item, yet two OnOpen calls and two audio sources: the once-only
        // rule covers the spawn and not the event or the sound.
        Assert.Equal(1, Items());
        Assert.Equal(2, opened);
        Assert.Equal(2, o.GetComponents<AudioSource>().Length);
        var item = Spawned()[0];
        Assert.Equal(new Vector3(0, 2, 0), item.Transform.Position);   // no body: placed, not pushed
    }

    [Fact]
    public void A_delayed_container_spawns_after_every_use_and_contact()
    {
        using var w = new GameWorld();
        var o = Barrel(delay: true);
        o.PickUpItem();
        o.OnTriggerEnter(new GameObject("Knife") { Tag = Tags.Weapon }.AddComponent<BoxCollider>());
        o.OnTriggerEnter(new GameObject("Crate").AddComponent<BoxCollider>());   // ignored
        // Both accepted contacts start a 1 s wait at the same moment, so nothing exists at 0.9 s
        // and two items exist at about 1.1 s.
        w.World.Run(0.9f);
        Assert.Equal(0, Items());
        w.World.Run(0.2f);
        Assert.Equal(2, Items());
        // With a delay the container does not mark itself as opened, which is what lets a second
        // contact spawn again.
        Assert.False(o.isOpened);
    }
}
