#!/usr/bin/env bash
# Cuts the Noto faces of the script languages (Japanese, Korean, Chinese, Thai, Arabic) from Debian's
# fonts-noto-cjk and fonts-noto-core to the characters the game draws in them, one face a file, into
# src/Wakeburn.Game/content/fonts/ with the packages' licences beside them. Run it again whenever a translation
# table (content/XML/Translation/<id>.xml) or a fixture table (tests/fixtures/translation/<id>.tsv) changes.
#   scripts/cut-fonts.sh [--check]      (--check only says whether the committed cuts still cover the texts)
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh >/dev/null

# Debian's own python, which the fonttools package installs into.
python=/usr/bin/python3
"$python" -c 'import fontTools' 2>/dev/null || { echo "cut-fonts: python3-fonttools is missing (scripts/setup.sh installs it)" >&2; exit 1; }

"$python" - "$@" <<'EOF'
import re, shutil, sys
from pathlib import Path
import xml.etree.ElementTree as ET
from fontTools.ttLib import TTFont
from fontTools import subset
from fontTools.merge import Merger

check = "--check" in sys.argv[1:]
content = Path("src/Wakeburn.Game/content")
out_dir = content / "fonts"
cjk = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
core = "/usr/share/fonts/truetype/noto/"

# Language id: (source file, face in a collection, output name, licence file). The Thai and Arabic faces carry
# no Latin letters: their cuts take those of Noto Sans (the same family and licence) after their own.
faces = {
    "jp": (cjk, 0, "NotoSansJP-Regular.otf", "NotoSansCJK-LICENSE.txt"),
    "ko": (cjk, 1, "NotoSansKR-Regular.otf", "NotoSansCJK-LICENSE.txt"),
    "zh": (cjk, 2, "NotoSansSC-Regular.otf", "NotoSansCJK-LICENSE.txt"),
    "th": (core + "NotoSansThai-Regular.ttf", None, "NotoSansThai-Regular.ttf", "NotoSans-LICENSE.txt"),
    "ar": (core + "NotoSansArabic-Regular.ttf", None, "NotoSansArabic-Regular.ttf", "NotoSans-LICENSE.txt"),
}
latin_face = core + "NotoSans-Regular.ttf"
needs_latin = {"th", "ar"}
licences = {
    "NotoSansCJK-LICENSE.txt": "/usr/share/doc/fonts-noto-cjk/copyright",
    "NotoSans-LICENSE.txt": "/usr/share/doc/fonts-noto-core/copyright",
}

# Each language's own name, as the language grid shows it.
names_src = Path("src/Wakeburn.Game/core/text/LanguageNames.cs").read_text(encoding="utf-8")
own_names = dict(re.findall(r'\["(\w+)"\] = "([^"]+)"', names_src))

# What every cut keeps whatever the tables hold: printable ASCII (figures, prices, names of vessels) and the
# typographic marks the texts use.
base = {chr(c) for c in range(0x20, 0x7F)} | set("\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u00A0")

def table_chars(lang):
    chars = set(own_names.get(lang, ""))
    table = content / "XML" / "Translation" / (lang + ".xml")
    if table.exists():
        node = ET.parse(table).getroot().find("allchars")
        if node is not None:
            chars |= set(node.get("tl", ""))
    fixture = Path("tests/fixtures/translation") / (lang + ".tsv")
    if fixture.exists():
        for line in fixture.read_text(encoding="utf-8").splitlines():
            if "\t" in line:
                chars |= set(line.split("\t", 1)[1])
    return chars

def cut(font, chars):
    options = subset.Options()
    options.layout_features = ["*"]          # shaping tables stay, for the scripts that join and stack
    options.name_IDs = ["*"]                 # the copyright and licence names stay with the face
    options.hinting = False
    options.notdef_outline = True
    options.drop_tables += ["DSIG"]
    subsetter = subset.Subsetter(options=options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    return font

stale = []
for lang, (src, index, name, licence) in faces.items():
    wanted = base | table_chars(lang)
    if lang == "ar":
        # The text layer draws Arabic letters in their joined forms: the presentation forms go in with them.
        wanted |= {chr(c) for c in range(0xFE70, 0xFEFD)}
    target = out_dir / name
    if check:
        have = set(map(chr, TTFont(target).getBestCmap())) if target.exists() else set()
        source = set(map(chr, TTFont(src, fontNumber=index or 0).getBestCmap()))
        if lang in needs_latin:
            source |= set(map(chr, TTFont(latin_face).getBestCmap()))
        missing = sorted((wanted & source) - have)
        if missing:
            stale.append(f"{name}: {len(missing)} characters not cut in ({''.join(missing[:20])})")
        continue
    # Timestamps kept as the sources have them, so a run over unchanged texts changes no file.
    font = TTFont(src, fontNumber=index, recalcTimestamp=False) if index is not None else TTFont(src, recalcTimestamp=False)
    cmap = set(map(chr, font.getBestCmap()))
    own = wanted & cmap
    cut(font, own).save(target)
    covered = set(own)
    if lang in needs_latin:
        latin = TTFont(latin_face, recalcTimestamp=False)
        rest = wanted - own
        latin_part = out_dir / ("_latin_" + name)
        cut(latin, rest & set(map(chr, latin.getBestCmap()))).save(latin_part)
        covered |= rest & set(map(chr, latin.getBestCmap()))
        merged = Merger().merge([str(target), str(latin_part)])
        merged.recalcTimestamp = False
        merged["head"].created, merged["head"].modified = font["head"].created, font["head"].modified
        merged.save(target)
        latin_part.unlink()
    lacking = sorted(c for c in wanted - covered if not c.isspace())
    if lacking:
        print(f"cut-fonts: {name} lacks {''.join(lacking)}", file=sys.stderr)
    print(f"cut-fonts: {name} {len(covered)} characters, {target.stat().st_size // 1024} KiB")
    shutil.copyfile(licences[licence], out_dir / licence)

if stale:
    print("\n".join(stale), file=sys.stderr)
    sys.exit(1)
EOF
