using Vividedi.Client.UI.Text;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>A head of the handbook's grid.</summary>
public class SamplePetHead : Behaviour
{
    public Image? imgHead;
    public Toggle? petHeadToggle;
    public bool petCatch;
    public bool isStrongPet;
}

/// <summary>A head of the handbook's detail view.</summary>
public class SamplePetHeadItem_Detail : Behaviour
{
    public Image? imgHead;
    public GameObject?[] starsBright = Array.Empty<GameObject?>();
    public TMP_CustomText? petName;
    public Toggle? petHeadToggle;
}

/// <summary>A head of the handbook's home view.</summary>
public class SamplePetHeadItem_Home : Behaviour
{
    public Image? imgHead;
    public GameObject?[] starsBright = Array.Empty<GameObject?>();
    public TMP_CustomText? petName;
    public Toggle? petHeadToggle;
}

/// <summary>An entry of the learnable-skill list.</summary>
public class SamplePetSkillItem : Behaviour
{
    public Image? skillImage;
    public TMP_CustomText? skillName, skillPrice;
    public string? skillMemo;
    public short skillID;
    public string? skillLimit;
    public int skillType;
    public Toggle? skillToggle;
}
