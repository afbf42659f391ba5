/*
 * Holds one row of the roster FriendTable uses in Normal mode, its fields being the CSV columns in
 * declared order.
 */
#pragma warning disable CS8981 // the table's row types keep their lower-case names
namespace Starfin.Game;

/// <summary>A Normal-mode friend variant.</summary>
public sealed class friends
{
    public string uid = "";
    public string type = "";
    public string mode = "";
    public float item_prob;
    public float payback;
    public string prefab = "";
    public string animation = "";
    public string userdata = "";
    /// <summary>
    /// Variants of one kind share this number; see FriendTable.KindOwned.
    /// </summary>
    public int index;
    public float scale;
    public float posX;
    public float posY;
}
