using System.Numerics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Templates;
using Vividedi.Engine.Testing;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Tests.Templates;

public enum Mood { Calm, Angry, Sleepy }

[Flags]
public enum Marks { None = 0, Red = 1, Blue = 2 }

[Serializable]
public sealed class Reward
{
    public string item = "";
    public int count;
    public GameObject? icon;
}

/// <summary>A panel-like component with editor fields of every kind.</summary>
public sealed class SamplePanel : Behaviour
{
    public int level;
    public float speed;
    public bool visibleAtStart = true;
    public string title = "";
    public Mood mood;
    public Marks marks;
    public Vector2 offset;
    public Color tint = Color.white;
    public List<int> steps = new();
    public string[] names = [];
    public List<Reward> rewards = new();
    public Button? okButton;
    public GameObject? window;
    public UIText? label;
    public List<GameObject> slots = new();
    public Sprite? icon;
    public Template? entry;
    public GameObject? entryRoot;
#pragma warning disable CS0649 // only the template reader sets it: the test proves private serialized fields bind
    [SerializeField] private int hidden;
#pragma warning restore CS0649
    public UIEvent onOpen = new();
    public int awakeLevel = -1;
    public readonly List<string> calls = new();

    public int Hidden => hidden;
    protected override void Awake() => awakeLevel = level;
    public void OnOk() => calls.Add("ok");
    public void Pick(int n) => calls.Add("pick " + n);
    public void Named(string s) => calls.Add("named " + s);
}

[Collection("Host")]
public sealed class TemplateTests : IDisposable
{
    private readonly TestHost host = new(new HeadlessBackend());
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vividedi-templates-" + Guid.NewGuid().ToString("N"));

    public TemplateTests()
    {
        TypeRegistry.Register<SamplePanel>();
        Directory.CreateDirectory(folder);
        TemplateLibrary.SetFolders(folder);
        var tex = Texture.Filled(16, 16, new Color32(255, 0, 0, 255));
        var icon = Sprite.Create(tex);
        icon.name = "gem";
        TemplateAssets.Register("gem", icon);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Write(string name, string xml) => File.WriteAllText(Path.Combine(folder, name + ".xml"), xml);

    private const string Entry = """
        <template>
          <object name="Entry">
            <RectTransform sizeDelta="100,20"/>
            <UIText text="条目"/>
          </object>
        </template>
        """;

    private const string Panel = """
        <template name="BagPanel">
          <object name="BagPanel" layer="5">
            <RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="-20,-20" anchoredPosition="0,0"/>
            <SamplePanel level="7" speed="1.5" visibleAtStart="false" title="背包" mood="sleepy" marks="Red|Blue"
                         offset="3,-4" tint="#FF000080" steps="1;2;3" names="a;b" okButton="Window/Ok" window="Window"
                         label="Window/Title" slots="Window/Slot0;Window/Slot1" icon="gem" entry="Entry"
                         entryRoot="template:Entry" hidden="9">
              <rewards>
                <item item="木剑" count="2" icon="/Window/Slot1"/>
                <item item="草药" count="5"/>
              </rewards>
              <onOpen><call target="." component="SamplePanel" method="Pick" int="3"/></onOpen>
            </SamplePanel>
            <object name="Window">
              <RectTransform sizeDelta="400,300"/>
              <Image color="0.2,0.3,0.4,1" type="Sliced" raycastTarget="false"/>
              <object name="Title">
                <RectTransform anchorMin="0,1" anchorMax="1,1" pivot="0.5,1" sizeDelta="0,40"/>
                <UIText text="背包" fontSize="28" alignment="MiddleCenter"/>
              </object>
              <object name="Ok">
                <RectTransform anchoredPosition="0,-120" sizeDelta="120,40"/>
                <Image sprite="gem"/>
                <Button targetGraphic="." transition="SpriteSwap">
                  <spriteState pressedSprite="gem"/>
                  <onClick>
                    <call target="/" component="SamplePanel" method="OnOk"/>
                    <call target="/" component="SamplePanel" method="Named" string="确定"/>
                    <call target="../Title" method="SetActive" bool="false"/>
                  </onClick>
                </Button>
              </object>
              <object name="Slot0" active="false"/>
              <object name="Slot1"/>
            </object>
          </object>
        </template>
        """;

    [Fact]
    public void A_template_binds_every_kind_of_field_before_awake()
    {
        Write("Entry", Entry);
        Write("BagPanel", Panel);
        var t = TemplateLibrary.Load("BagPanel");
        var proto = t.GetComponent<SamplePanel>()!;
        Assert.Equal(-1, proto.awakeLevel); // the prototype never wakes
        Assert.False(t.root.activeInHierarchy);

        var go = t.Instantiate();
        Assert.Equal("BagPanel", go.name);
        Assert.Equal(5, go.layer);
        var p = go.GetComponent<SamplePanel>()!;
        Assert.Equal(7, p.awakeLevel);
        Assert.Equal((7, 1.5f, false, "背包", Mood.Sleepy, Marks.Red | Marks.Blue), (p.level, p.speed, p.visibleAtStart, p.title, p.mood, p.marks));
        Assert.Equal(new Vector2(3, -4), p.offset);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1, 2, 3 }, p.steps);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(9, p.Hidden);
        Assert.Same(go.transform.Find("Window")!.gameObject, p.window);
        Assert.Same(go.transform.Find("Window/Ok")!.gameObject.GetComponent<Button>(), p.okButton);
        Assert.Equal("背包", p.label!.text);
        Assert.Equal(new[] { "Slot0", "Slot1" }, p.slots.Select(s => s.name));
        Assert.False(p.slots[0].activeSelf);
        Assert.Equal("gem", p.icon!.name);
        Assert.Equal("Entry", p.entry!.name);
        Assert.Same(p.entry.root, p.entryRoot);
        Assert.Equal(2, p.rewards.Count);
        Assert.Equal(("木剑", 2), (p.rewards[0].item, p.rewards[0].count));
        Assert.Same(p.slots[1], p.rewards[0].icon);
        var image = go.transform.Find("Window")!.gameObject.GetComponent<Image>()!;
        Assert.Equal((ImageType.Sliced, false), (image.type, image.raycastTarget));
        var ok = p.okButton!;
        Assert.Equal(SelectionTransition.SpriteSwap, ok.transition);
        Assert.Equal("gem", ok.spriteState.pressedSprite!.name);
        Assert.Equal(new Vector2(400, 300), ((RectTransform)p.window!.transform).sizeDelta);

        // Handlers: bound to the copy's objects, with their constants.
        ok.onClick.Invoke();
        p.onOpen.Invoke();
        Assert.Equal(new[] { "ok", "named 确定", "pick 3" }, p.calls);
        Assert.False(go.transform.Find("Window/Title")!.gameObject.activeSelf);
        Assert.Empty(proto.calls);
    }

    [Fact]
    public void Cloning_a_live_object_remaps_references_and_copies_events()
    {
        Write("Entry", Entry);
        Write("BagPanel", Panel);
        var first = TemplateLibrary.Load("BagPanel").Instantiate();
        var p1 = first.GetComponent<SamplePanel>()!;
        p1.okButton!.onClick.AddListener(() => p1.calls.Add("code"));
        var second = EngineObject.Instantiate(first);
        var p2 = second.GetComponent<SamplePanel>()!;

        Assert.Same(second.transform.Find("Window/Ok")!.gameObject.GetComponent<Button>(), p2.okButton);
        Assert.Same(second.transform.Find("Window/Slot1")!.gameObject, p2.rewards[0].icon);
        Assert.NotSame(p1.rewards, p2.rewards);
        Assert.NotSame(p1.rewards[0], p2.rewards[0]);
        Assert.NotSame(p1.okButton.onClick, p2.okButton!.onClick);

        // The stored handlers follow the copy; listeners added in code stay with the original.
        p2.okButton.onClick.Invoke();
        Assert.Equal(new[] { "ok", "named 确定" }, p2.calls);
        Assert.Empty(p1.calls);
        Assert.Equal(0, p2.okButton.onClick.listenerCount);
    }

    [Theory]
    [InlineData("<template><object name=\"A\"><NoSuchThing/></object></template>", 1, "unknown component class 'NoSuchThing'")]
    [InlineData("<template>\n<object name=\"A\">\n<SamplePanel levl=\"3\"/>\n</object></template>", 3, "SamplePanel has no field 'levl'")]
    [InlineData("<template>\n<object name=\"A\">\n\n<SamplePanel level=\"three\"/></object></template>", 4, "'three' is not a whole number")]
    [InlineData("<template>\n<object name=\"A\">\n<SamplePanel window=\"Missing\"/></object></template>", 3, "does not resolve")]
    [InlineData("<template>\n<object name=\"A\">\n<SamplePanel mood=\"happy\"/></object></template>", 3, "'happy' is not a value of Mood")]
    [InlineData("<template>\n<object name=\"A\">\n<SamplePanel icon=\"nope\"/></object></template>", 3, "no Sprite asset named 'nope'")]
    [InlineData("<template>\n<object name=\"A\"><SamplePanel>\n<onOpen><call method=\"Nope\"/></onOpen></SamplePanel></object></template>", 3, "has no method 'Nope'")]
    [InlineData("<template>\n<object name=\"A\">\n<RectTransform sizeDelta=\"1\"/></object></template>", 3, "needs 2 numbers")]
    [InlineData("<template>\n<object>\n</object></template>", 2, "needs a name")]
    [InlineData("<template><object name=\"A\"></objec></template>", 1, "not well-formed XML")]
    [InlineData("<!DOCTYPE t [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;&a;\">]><template><object name=\"&b;\"/></template>", 1, "DTD is prohibited")]
    public void A_bad_template_names_its_file_and_line(string xml, int line, string problem)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateLibrary.Parse(xml, "content/ui/Bad.xml"));
        Assert.StartsWith($"content/ui/Bad.xml({line},", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_or_bad_template_is_logged_and_answers_null()
    {
        Write("Broken", "<template><object name=\"X\"><NoSuchThing/></object></template>");
        Assert.Null(TemplateLibrary.Get("Broken"));
        Assert.Null(TemplateLibrary.Get("Broken"));
        Assert.Null(TemplateLibrary.Get("Absent"));
        Assert.Single(host.Log.Errors, e => e.Message.Contains("Broken.xml(1,"));
        Assert.Single(host.Log.Errors, e => e.Message.Contains("Absent"));
    }

    [Fact]
    public void Scene_templates_build_named_scenes()
    {
        Write("Entry", Entry);
        Write("Lobby", """
            <scene name="Lobby">
              <object name="Main Camera"><Transform localPosition="0,0,-10"/><Camera orthographicSize="3.6"/></object>
              <object name="UI"><Canvas/><GraphicRaycaster/></object>
            </scene>
            """);
        Scenes.Scenes.LoadScene("Lobby");
        Assert.Equal("Lobby", Scenes.Scenes.GetActiveScene().name);
        var names = Scenes.Scenes.GetActiveScene().GetRootGameObjects().Select(g => g.name);
        Assert.Equal(new[] { "Main Camera", "UI" }, names);
        Assert.Equal(3.6f, GameObject.Find("Main Camera")!.GetComponent<Camera>()!.orthographicSize);
    }

    [Fact]
    public void Built_in_resources_hand_out_templates_and_their_roots()
    {
        Write("Entry", Entry);
        File.WriteAllText(Path.Combine(folder, "notes.xml"), "<notes/>");
        Vividedi.Engine.Assets.Resources.Mount("UIPrefabs", folder);
        var root = Vividedi.Engine.Assets.Resources.Load<GameObject>("UIPrefabs/Entry");
        Assert.Equal("Entry", root!.name);
        Assert.False(root.activeInHierarchy);
        Assert.Equal("Entry", Vividedi.Engine.Assets.Resources.Load<Template>("UIPrefabs/Entry")!.name);
        Assert.NotNull(Vividedi.Engine.Assets.Resources.Load<Vividedi.Engine.Assets.TextAsset>("UIPrefabs/notes"));
    }

    [Fact]
    public void Particle_ranges_are_a_constant_or_a_minimum_and_maximum()
    {
        TypeRegistry.Register<Vividedi.Engine.World.ParticleSystem>();
        var t = TemplateLibrary.Parse("""
            <template>
              <object name="Rain">
                <Transform/>
                <ParticleSystem>
                  <main startLifetime="1,1.5" startSpeed="6" playOnAwake="false"/>
                </ParticleSystem>
              </object>
            </template>
            """, "content/ui/Rain.xml");
        var main = t.root.GetComponent<Vividedi.Engine.World.ParticleSystem>()!.main;
        Assert.Equal(new Vividedi.Engine.World.ParticleRange(1, 1.5f), main.startLifetime);
        Assert.Equal(new Vividedi.Engine.World.ParticleRange(6), main.startSpeed);
        Assert.False(main.playOnAwake);
        var e = Assert.Throws<TemplateException>(() => TemplateLibrary.Parse(
            "<template><object name=\"R\"><ParticleSystem><main startSize=\"1,2,3\"/></ParticleSystem></object></template>", "content/ui/Bad.xml"));
        Assert.Contains("1,2,3", e.Message);
    }

    [Fact]
    public void A_template_that_refers_to_itself_is_refused()
    {
        Write("Loop", "<template><object name=\"L\"><SamplePanel entry=\"Loop\"/></object></template>");
        var e = Assert.Throws<TemplateException>(() => TemplateLibrary.Load("Loop"));
        Assert.Contains("refers to itself", e.Message);
    }

    [Fact]
    public void A_text_names_a_picture_whose_slices_are_its_sprite_sheet()
    {
        Write("Chat", """
            <template>
              <object name="Chat">
                <RectTransform sizeDelta="200,40"/>
                <Canvas/>
                <object name="Line">
                  <RectTransform sizeDelta="200,40"/>
                  <UIText text="a&lt;sprite=3&gt;" fontSize="20" spriteSheet="emoji"/>
                </object>
              </object>
            </template>
            """);
        var copy = TemplateLibrary.Load("Chat").Instantiate();
        var sheet = copy.transform.Find("Line")!.GetComponent<UIText>()!.spriteSheet!;
        Assert.Equal(new[] { "emoji_0", "emoji_1", "emoji_2", "emoji_3", "emoji_4" }, sheet.sprites.Select(s => s.name));
        host.StepFrame();
        Assert.Single(((HeadlessBackend)host.Backend).record.commands, c => c.label == "emoji_3");
        Assert.Null(TemplateAssets.Resolve<Vividedi.Engine.UI.RichText.TextSpriteSheet>("no-such-picture"));
    }
}
