#!/usr/bin/env python3
"""Writes a forged copy of a replay file, to see the server refuse it: the claimed distance changed and the
file's checksum (the first 8 bytes of the SHA-256 of all before it) recomputed, so that the file reads as
well-formed and only a re-run can tell (the server's "mismatch"); with --keep-checksum the old checksum stays
and the file is refused on arrival as damaged ("bad-replay").

    python3 scripts/forge-replay.py IN.kfreplay OUT.kfreplay --distance 999 [--keep-checksum]
"""
import argparse
import hashlib
import struct
import sys

CHECK = 8


def distance_offset(data: bytes) -> int:
    """Walks the header as the game writes it (little-endian) to the result's first field, the distance."""
    at = 10  # "KFRP", format version (u16), file length (u32)

    def text():
        nonlocal at
        (n,) = struct.unpack_from("<H", data, at)
        at += 2 + n

    def skip(fmt):
        nonlocal at
        value = struct.unpack_from("<" + fmt, data, at)
        at += struct.calcsize("<" + fmt)
        return value

    if data[:4] != b"KFRP":
        sys.exit("forge-replay: not a replay file")
    text()                 # game version
    skip("i")              # rules version
    text()                 # scene
    skip("Biq")            # kind of round, challenge day, time played
    (count,) = skip("H")   # stored progress values
    for _ in range(count):
        text()
        (kind,) = skip("B")
        if kind == 3:       # text; 1 (int) and 2 (float) take four bytes
            text()
        else:
            skip("i")
    skip("ddqf")           # the game clock
    skip("iii")            # character, ball, pushes' cycle
    return at


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("source")
    p.add_argument("target")
    p.add_argument("--distance", type=float, required=True, help="the distance the forged file claims")
    p.add_argument("--keep-checksum", action="store_true", help="leave the old checksum, so the file reads as damaged")
    a = p.parse_args()
    data = bytearray(open(a.source, "rb").read())
    at = distance_offset(data)
    (old,) = struct.unpack_from("<f", data, at)
    struct.pack_into("<f", data, at, a.distance)
    if not a.keep_checksum:
        data[-CHECK:] = hashlib.sha256(data[:-CHECK]).digest()[:CHECK]
    open(a.target, "wb").write(data)
    print(f"{a.target}: distance {old:.2f} -> {a.distance:.2f}, checksum {'kept (now wrong)' if a.keep_checksum else 'recomputed'}")


if __name__ == "__main__":
    main()
