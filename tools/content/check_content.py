#!/usr/bin/env python3
"""Checks content/ the way the game reads it, so designers catch mistakes before a build.

Prints one line per problem and exits non-zero when there is any. Missing pictures are
reported as warnings only, since pictures are drawn separately from the texts.
"""
import json
import re
import sys
import unicodedata
from pathlib import Path

CONTENT = Path(__file__).resolve().parents[2] / "content"
LANGS = ["en", "de", "es", "fr", "ru"]
VARIABLES = {"player", "opponent", "currentPlayer", "address"}
# Texts whose variables are fixed by the screen that fills them.
REQUIRED_VARIABLES = {
    ("AppTable", "Current Player"): {"player"},
    ("AppTable", "Versus"): {"player", "opponent"},
    ("AppTable", "Contact Failed"): {"address"},
}
# The typographic quote pairs count as the quotes they stand for („…“ is German's pair).
EXTRA_CHARS = set("—–…«»„\"'¡¿“”‘’")
CARD_LIMIT = 160
DESCRIPTION_LIMIT = 70
MIN_CARDS = 55

errors: list[str] = []
warnings: list[str] = []


def load(path: Path):
    try:
        return json.loads(path.read_text(encoding="utf-8"))
    except (OSError, ValueError) as e:
        errors.append(f"{path.relative_to(CONTENT)}: cannot be read: {e}")
        return None


def char_allowed(ch: str) -> bool:
    code = ord(ch)
    if 0x20 <= code < 0x7F:
        return ch not in "<>"  # no rich text in authored strings
    if ch in EXTRA_CHARS:
        return True
    if 0xA0 <= code <= 0xFF:
        return True  # Latin-1 letters and punctuation
    if 0x100 <= code <= 0x17F:
        return True  # Latin Extended-A (œ and friends)
    if 0x400 <= code <= 0x4FF:
        return True  # Cyrillic
    return False


def check_tables() -> dict:
    tables = {}
    for path in sorted((CONTENT / "strings").glob("*.json")):
        data = load(path)
        if data is None:
            continue
        name = path.stem
        if not isinstance(data, dict):
            errors.append(f"strings/{name}.json: must be an object of entries")
            continue
        tables[name] = data
        for key, entry in data.items():
            where = f"{name}/{key}"
            if not isinstance(entry, dict) or sorted(entry) != sorted(LANGS):
                errors.append(f"{where}: must hold exactly {', '.join(LANGS)}")
                continue
            seen_vars = None
            for lang in LANGS:
                text = entry[lang]
                if not isinstance(text, str) or not text.strip():
                    errors.append(f"{where} [{lang}]: empty text")
                    continue
                if text != text.strip():
                    errors.append(f"{where} [{lang}]: leading or trailing space")
                bad = sorted({c for c in text if not char_allowed(c)})
                if bad:
                    names = ", ".join(f"U+{ord(c):04X} {unicodedata.name(c, '?')}" for c in bad)
                    errors.append(f"{where} [{lang}]: characters not allowed: {names}")
                found = set(re.findall(r"\{([^{}]*)\}", text))
                unknown = found - VARIABLES
                if unknown:
                    errors.append(f"{where} [{lang}]: unknown variables {sorted(unknown)}")
                if text.count("{") != text.count("}"):
                    errors.append(f"{where} [{lang}]: unbalanced braces")
                required = REQUIRED_VARIABLES.get((name, key))
                if required and not required <= found:
                    errors.append(f"{where} [{lang}]: must contain {sorted(required)}")
                if seen_vars is not None and found != seen_vars:
                    errors.append(f"{where} [{lang}]: variables differ from the other languages")
                seen_vars = found
                if name.startswith("Cards"):
                    if found - {"currentPlayer"}:
                        errors.append(f"{where} [{lang}]: cards may only use {{currentPlayer}}")
                    if len(text) > CARD_LIMIT:
                        errors.append(f"{where} [{lang}]: {len(text)} characters, over {CARD_LIMIT}")
                if name == "Modes" and key.endswith("Description") and len(text) >= DESCRIPTION_LIMIT:
                    errors.append(f"{where} [{lang}]: {len(text)} characters, not under {DESCRIPTION_LIMIT}")
                if name == "Players" and (len(text) > 8 or not text.isalpha()):
                    errors.append(f"{where} [{lang}]: a default name is one word of at most 8 letters")
        if name.startswith("Cards"):
            if len(data) < MIN_CARDS:
                errors.append(f"strings/{name}.json: {len(data)} cards, fewer than {MIN_CARDS}")
            addressed = sum(1 for e in data.values() if "{currentPlayer}" in e.get("en", ""))
            print(f"{name}: {len(data)} cards, {addressed} address {{currentPlayer}}")
        if name == "Players":
            for lang in LANGS:
                names = [e.get(lang) for e in data.values() if isinstance(e, dict)]
                if len(set(names)) != len(names):
                    errors.append(f"Players [{lang}]: default names repeat")
    return tables


def check_ref(ref, tables, where):
    if not isinstance(ref, dict) or set(ref) != {"table", "entry"}:
        errors.append(f"{where}: a localized string is {{\"table\": ..., \"entry\": ...}}")
        return
    table = tables.get(ref["table"])
    if table is None:
        errors.append(f"{where}: no string table {ref['table']}")
    elif ref["entry"] not in table:
        errors.append(f"{where}: no entry {ref['entry']!r} in {ref['table']}")


def check_picture(address, where):
    if not isinstance(address, str) or not address.endswith(".png"):
        errors.append(f"{where}: a picture address is a path to a .png under content/")
    elif not (CONTENT / address).is_file():
        warnings.append(f"{where}: picture {address} not found")


def records(label):
    folder = CONTENT / "records" / label
    if not folder.is_dir():
        errors.append(f"records/{label}: folder missing")
        return []
    out = []
    for path in sorted(folder.glob("*.json")):
        data = load(path)
        if data is not None:
            out.append((f"records/{label}/{path.name}", data))
    return out


def check_records(tables):
    mode_types = ["Easy", "Brave", "Crazy", "Spicy", "Duet", "Mix"]
    seen = set()
    for where, r in records("Modes"):
        if r.get("type") not in mode_types or r["type"] in seen:
            errors.append(f"{where}: type must be one of {mode_types}, once each")
        seen.add(r.get("type"))
        if not isinstance(r.get("sortingOrder"), int):
            errors.append(f"{where}: sortingOrder must be an integer")
        check_picture(r.get("icon"), where)
        check_ref(r.get("titleLocalized"), tables, where)
        check_ref(r.get("descriptionLocalized"), tables, where)
        cards = r.get("cards") or []
        if not cards:
            errors.append(f"{where}: a mode needs at least one card")
        for i, card in enumerate(cards):
            check_ref((card or {}).get("textLocalized"), tables, f"{where} card {i}")
        table = tables.get(f"Cards{r.get('type')}")
        if table is not None and len(cards) != len(table):
            warnings.append(f"{where}: lists {len(cards)} of {len(table)} cards; rerun make_mode_records.py")

    players = records("Players")
    colours = [r.get("color") for _, r in players]
    for where, r in players:
        if not re.fullmatch(r"#[0-9A-Fa-f]{6}", str(r.get("color"))):
            errors.append(f"{where}: color must be #RRGGBB")
        check_ref(r.get("localizedString"), tables, where)
    if len(set(c.upper() for c in colours if isinstance(c, str))) != len(colours):
        errors.append("records/Players: default colours repeat")

    setting_types = ["Language", "Rate", "Share", "Contact"]
    seen = set()
    for where, r in records("Settings"):
        if r.get("type") not in setting_types or r["type"] in seen:
            errors.append(f"{where}: type must be one of {setting_types}, once each")
        seen.add(r.get("type"))
        check_picture(r.get("icon"), where)
        check_picture(r.get("background"), where)
        check_ref(r.get("localizedTitle"), tables, where)

    locales = load(CONTENT / "locales.json") or []
    seen = set()
    locale_records = records("Locales")
    for where, r in locale_records:
        if not isinstance(r.get("localeName"), str) or r["localeName"] in seen:
            errors.append(f"{where}: localeName must be a platform language name, once each")
        seen.add(r.get("localeName"))
        check_picture(r.get("icon"), where)
    if len(locale_records) != len(locales):
        errors.append("records/Locales: one record per entry of locales.json expected")
    if [l.get("code") for l in locales] != LANGS:
        errors.append(f"locales.json: codes must be {LANGS} in that order")

    seen = set()
    for where, r in records("StaticData/Views"):
        prefab = r.get("prefab")
        if not isinstance(prefab, str) or prefab in seen or Path(where).stem != prefab:
            errors.append(f"{where}: prefab must be the view class named by the file, once each")
        seen.add(prefab)

    build = load(CONTENT / "settings" / "build.json") or {}
    for key in ["analyticsKey", "analyticsEndpoint", "storePageUrl", "supportMailUrl"]:
        if not isinstance(build.get(key), str):
            errors.append(f"settings/build.json: {key} must be a string")
    if not str(build.get("storePageUrl", "")).startswith("https://"):
        errors.append("settings/build.json: storePageUrl must be an https address")
    if not str(build.get("supportMailUrl", "")).startswith("mailto:"):
        errors.append("settings/build.json: supportMailUrl must be a mailto: address")


def main() -> int:
    tables = check_tables()
    check_records(tables)
    for w in warnings:
        print("warning: " + w)
    for e in errors:
        print("error: " + e)
    print(f"{len(errors)} errors, {len(warnings)} warnings")
    return 1 if errors else 0


if __name__ == "__main__":
    sys.exit(main())
