using System.Collections;
using System.Globalization;
using System.Numerics;
using PaperDoll.Engine;
using PaperDoll.Engine.Assets;
using PaperDoll.Engine.Tweens;
using PaperDoll.Engine.Widgets;
using PaperDoll.Engine.Core;
using PaperDoll.Engine.Routines;
using PaperDoll.Game.Core;
using PaperDoll.Game.Doll;
using PaperDoll.Game.Framework;
using PaperDoll.Game.Home;
using PaperDoll.Game.Tables;

namespace PaperDoll.Game.DressUp;

/// <summary>One page of the book and its clothing items.</summary>
public sealed partial class UiDressUp
{
    /// <summary>One page of the book: its items (made on demand and reused) and its title.</summary>
    public sealed class DressPageItem : UiItemBase
    {
        public readonly List<DressItem> DressItems = new();
        public Label? txthead;
        readonly UiDressUp _book;

        public DressPageItem(Node node, UiDressUp book)
        {
            _book = book;
            Init(node);
            txthead = node.Find("PageText")?.GetComponent<Label>();
            txtnumber = node.Find("PageNum")?.GetComponent<Label>();
        }

        public Label? txtnumber;

        /// <summary>Shows the page's number in its step (from 1) at the foot of the page.</summary>
        public void SetNumber(int n)
        {
            if (txtnumber != null) txtnumber.Text = NumberText(n);
        }

        /// <summary>Fills the page from a PageTemp item string "id_x_y&amp;..." with the title of key <paramref name="headid"/>.</summary>
        public void SetPageItem(string pageitem, string headid)
        {
            Clear();
            if (txthead != null) txthead.Text = LocalizationManager.GetTranslation(headid);
            if (string.IsNullOrEmpty(pageitem)) return;
            var entries = Entries(pageitem);
            for (int k = 0; k < entries.Length; k++)
            {
                var (id, x, y) = entries[k];
                if (id == BadEntry) continue;
                DressItem item;
                if (k < DressItems.Count) item = DressItems[k];
                else
                {
                    item = new DressItem(UiManager.Ins.LoadItem(AssetsPath.UiDressItem, _obj), _book);
                    DressItems.Add(item);
                }
                item.SetItem(id, new Vector3(x, y, 0));
                item.SetIsUse(_book.CurUseId.Contains(id));
            }
        }

        const int BadEntry = int.MinValue;
        // a page's item string read once: turning pages back and forth fills the same pages again
        static readonly Dictionary<string, (int Id, float X, float Y)[]> s_entries = new();

        static (int Id, float X, float Y)[] Entries(string pageitem)
        {
            if (s_entries.TryGetValue(pageitem, out var known)) return known;
            var parts = pageitem.Split('&');
            var read = new (int, float, float)[parts.Length];
            for (int k = 0; k < parts.Length; k++)
            {
                var f = parts[k].Split('_');
                if (f.Length < 3
                    || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                    || !float.TryParse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    || !float.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                {
                    GameLog.LogError("DressPageItem: bad page entry \"" + parts[k] + "\"");
                    read[k] = (BadEntry, 0, 0);
                    continue;
                }
                read[k] = (id, x, y);
            }
            s_entries[pageitem] = read;
            return read;
        }

        /// <summary>Every item showing <paramref name="id"/> looks free again.</summary>
        public void SetReplace(int id)
        {
            foreach (var item in DressItems)
                if (item.CurId == id) item.SetIsUse(false);
        }

        /// <summary>The first shown item of this clothing type, or null.</summary>
        public DressItem? GetItemForType(int type)
        {
            foreach (var item in DressItems)
                if (item.CurId != 0 && item.data != null && item.data.BigEquipTypeID == type) return item;
            return null;
        }

        /// <summary>The world (x, y) of the item showing <paramref name="id"/>, or (0, 0).</summary>
        public Vector2 FindIdPos(int id)
        {
            foreach (var item in DressItems)
            {
                if (item.CurId == id && item._obj != null)
                {
                    var p = item._obj.WorldPosition;
                    return new Vector2(p.X, p.Y);
                }
            }
            return Vector2.Zero;
        }

        public void Clear()
        {
            foreach (var item in DressItems) item.Hide();
        }
    }
}
