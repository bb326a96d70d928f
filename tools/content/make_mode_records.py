#!/usr/bin/env python3
"""Regenerates content/records/Modes/*.json from the card tables.

Each mode record lists every entry of content/strings/Cards<Mode>.json in key
order, so adding or removing a card only needs the string table and a rerun.
A card's "minPlayers" (set by hand in the record, for cards that speak of the
rest of the table) is kept across reruns.
"""
import json
import re
import sys
from pathlib import Path

CONTENT = Path(__file__).resolve().parents[2] / "content"
MODES = ["Easy", "Brave", "Crazy", "Spicy", "Duet", "Mix"]


def card_keys(table: Path) -> list[str]:
    entries = json.loads(table.read_text(encoding="utf-8"))
    # Numeric suffix order, so "easy-100" would still follow "easy-99".
    return sorted(entries, key=lambda k: (re.sub(r"\d+$", "", k), int(re.search(r"(\d*)$", k).group(1) or 0)))


def kept_min_players(path: Path) -> dict[str, int]:
    if not path.exists():
        return {}
    record = json.loads(path.read_text(encoding="utf-8"))
    return {c["textLocalized"]["entry"]: c["minPlayers"] for c in record.get("cards", []) if c.get("minPlayers")}


def card(table_name: str, key: str, min_players: dict[str, int]) -> dict:
    entry = {"textLocalized": {"table": table_name, "entry": key}}
    if key in min_players:
        entry["minPlayers"] = min_players[key]
    return entry


def main() -> int:
    out_dir = CONTENT / "records" / "Modes"
    out_dir.mkdir(parents=True, exist_ok=True)
    missing = []
    for order, mode in enumerate(MODES):
        table_name = f"Cards{mode}"
        table = CONTENT / "strings" / f"{table_name}.json"
        if not table.exists():
            missing.append(table_name)
            continue
        low = mode.lower()
        path = out_dir / f"{order + 1:02d}-{low}.json"
        min_players = kept_min_players(path)
        record = {
            "type": mode,
            "sortingOrder": order,
            "icon": f"pictures/modes/{low}.png",
            "titleLocalized": {"table": "Modes", "entry": f"{mode} Title"},
            "descriptionLocalized": {"table": "Modes", "entry": f"{mode} Description"},
            "cards": [card(table_name, key, min_players) for key in card_keys(table)],
        }
        path.write_text(json.dumps(record, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
        print(f"{path.relative_to(CONTENT)}: {len(record['cards'])} cards")
    if missing:
        print("missing card tables: " + ", ".join(missing), file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
