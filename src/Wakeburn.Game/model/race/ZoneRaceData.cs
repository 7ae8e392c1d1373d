using System.Globalization;
using System.Xml.Serialization;

/// <summary>A zone race of one rank; it draws its opponent from a pool.</summary>
public class ZoneRaceData : RaceData
{
    public enum Rank
    {
        Rookie = 0,
        Amateur = 1,
        Pro = 2,
    }

    [XmlAttribute("rank")] public Rank rank = Rank.Rookie;
    [XmlArrayItem("opponent")] public Opponent[] opponents = [new Opponent()];

    public ZoneRaceData()
    {
    }

    public ZoneRaceData(Rank rank) => this.rank = rank;

    public ZoneRaceData(Rank rank, Opponent[] opponents)
    {
        this.rank = rank;
        this.opponents = opponents;
    }

    public override RaceVariant Variant => RaceVariant.Zone;

    /// <summary>The truncated mean rating of the opponents, 0 without any.</summary>
    public override int DifficultyRating
    {
        get
        {
            if (opponents.Length == 0) return 0;
            long sum = 0;
            foreach (var o in opponents) sum += o.rating;
            return (int)(sum / opponents.Length);
        }
    }

    /// <summary>One of the pool, drawn anew at each call; none when the pool is empty.</summary>
    public override Opponent? GetOpponent() =>
        opponents.Length == 0 ? null : opponents[Random.Shared.Next(opponents.Length)];

    public override string ToString() => base.ToString() + string.Format(CultureInfo.InvariantCulture,
        " | [ZoneRaceData: rank={0}, DifficultyRating={1}]", rank, DifficultyRating);
}
