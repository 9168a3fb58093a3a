#!/usr/bin/env python3
"""Loudness of a recorded mix per half second: RMS, peak and clipped samples.

Reads what OpenAL Soft's wave output writes (WAVE_FORMAT_EXTENSIBLE, 32-bit float, which Python's
wave module refuses) as well as plain 16-bit PCM. Usage: loudness.py FILE.wav
"""
import math
import struct
import sys


def read(path):
    data = open(path, 'rb').read()
    if data[:4] != b'RIFF' or data[8:12] != b'WAVE':
        sys.exit(f'{path}: not a WAV file')
    fmt = body = None
    at = 12
    while at + 8 <= len(data):
        chunk, size = data[at:at + 4], struct.unpack('<I', data[at + 4:at + 8])[0]
        if chunk == b'fmt ':
            fmt = data[at + 8:at + 8 + size]
        elif chunk == b'data':
            body = data[at + 8:at + 8 + size]
        at += 8 + size + (size & 1)
    if fmt is None or body is None:
        sys.exit(f'{path}: no fmt or data chunk')
    tag, channels, rate = struct.unpack('<HHI', fmt[:8])
    bits = struct.unpack('<H', fmt[14:16])[0]
    if tag == 0xFFFE:  # extensible: the real format is the start of the sub-format GUID
        tag = struct.unpack('<H', fmt[24:26])[0]
    if tag == 3 and bits == 32:
        n = len(body) // 4
        samples = struct.unpack(f'<{n}f', body[:n * 4])
    elif tag == 1 and bits == 16:
        n = len(body) // 2
        samples = [v / 32768 for v in struct.unpack(f'<{n}h', body[:n * 2])]
    else:
        sys.exit(f'{path}: format {tag} with {bits} bits is not read here')
    return samples, channels, rate


def main():
    if len(sys.argv) != 2:
        sys.exit(__doc__)
    samples, channels, rate = read(sys.argv[1])
    if not samples:
        sys.exit('the mix is empty: did the game open its sound device?')
    step = rate * channels // 2
    print(f'{len(samples) / channels / rate:.1f} s at {rate} Hz, {channels} channels; '
          f'peak {max(map(abs, samples)):.3f}')
    for k in range(len(samples) // step):
        window = samples[k * step:(k + 1) * step]
        rms = math.sqrt(sum(v * v for v in window) / len(window))
        clipped = sum(1 for v in window if abs(v) >= 0.999)
        print(f'{k / 2:5.1f} s  rms {rms:.3f}  peak {max(map(abs, window)):.3f}'
              + (f'  CLIPPED {clipped}' if clipped else '') + '  ' + '#' * int(rms * 200))


if __name__ == '__main__':
    main()
