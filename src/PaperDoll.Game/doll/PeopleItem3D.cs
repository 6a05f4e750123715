using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Game.Framework;

namespace PaperDoll.Game.Doll;

/// <summary>
/// The paper copy of the doll that the left hand carries: the same 18 slots as world sprites, one
/// child node per slot name. Sprites carry the doll's ground point as their pivot, so the node's
/// position is the ground point here too.
/// </summary>
public class PeopleItem3D : UiItemBase
{
    public string[] soltname;
    public Dictionary<int, SpriteRenderer> PeoPleSolt;

    public PeopleItem3D(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        soltname = (string[])DollLayers.SlotNames.Clone();
        PeoPleSolt = new Dictionary<int, SpriteRenderer>();
        Init(node);
        for (int k = 0; k < soltname.Length; k++)
        {
            var sr = node.Find(soltname[k])?.GetComponent<SpriteRenderer>();
            if (sr == null) GameLog.LogError($"PeopleItem3D: the paper doll \"{node.Name}\" has no sprite at \"{soltname[k]}\"");
            else PeoPleSolt[k] = sr;
        }
    }

    public void SetPeoPle(int[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        int n = Math.Min(array.Length, soltname.Length);
        for (int k = 0; k < n; k++)
        {
            if (!PeoPleSolt.TryGetValue(k, out var sr)) continue;
            if (array[k] == -1)
            {
                sr.Node.SetActive(false);
                continue;
            }
            sr.Sprite = DollLayers.LoadDressSprite(array[k]);
            // a worn piece: its own picture, not its dress book page (see DollLayers.PlaceOnGround)
            sr.OwnPicture = true;
            sr.Node.SetActive(true);
        }
    }

    public void SetScale(float s)
    {
        if (_obj != null) _obj.LocalScale = new Vector3(s, s, s);
    }
}
