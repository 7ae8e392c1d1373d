using System.Globalization;

public partial class PlayerCar
{
    /// <summary>One running upgrade delivery of one vessel: an entry of the manager's pending list.</summary>
    public class DeliveryGroup
    {
        public string id = "";
        public UpgradeType type;
        /// <summary>Seconds left when the entry was made or last refreshed.</summary>
        public int time;

        public DeliveryGroup()
        {
        }

        public DeliveryGroup(string id, UpgradeType type, int time)
        {
            this.id = id;
            this.type = type;
            this.time = time;
        }

        public string GetNotifId() => "upgnotif " + id + " " + type;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "[DeliveryGroup: id={0}, type={1}, time={2}]", id, type, time);
    }
}
