/*
 * Holds one row of the roster FriendTable uses outside Normal mode, its fields being the CSV
 * columns in declared order.
 */
namespace Starfin.Game;

/// <summary>A Hard-mode friend variant.</summary>
public sealed class hardFriends
{
    public string uid = "";
    public string type = "";
    public string mode = "";
    public float item_prob;
    public float payback;
    public string prefab = "";
    public string animation = "";
    public string userdata = "";
    public int index;
    public float scale;
    public float posX;
    public float posY;
}
