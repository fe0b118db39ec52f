"""An FTP or FTPS server on 127.0.0.1 for the upload tests.

Prints "PORT <n>" once it listens, then serves until its standard input closes or it is killed.
--drop-after N closes the whole session abruptly once a transfer has brought N bytes, as a broken line would.
"""
import argparse
import os
import sys
import threading

from pyftpdlib.authorizers import DummyAuthorizer
from pyftpdlib.handlers import DTPHandler, FTPHandler, TLS_DTPHandler, TLS_FTPHandler
from pyftpdlib.servers import FTPServer


def dropping(base, limit):
    class Dropping(base):
        # The base class reads through handle_read_event (TLS wraps it), so that is where bytes are counted.
        def handle_read_event(self):
            super().handle_read_event()
            if self.tot_bytes_received >= limit:
                channel = self.cmd_channel
                self.close()
                channel.close()

    return Dropping


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--root", required=True)
    parser.add_argument("--user", required=True)
    parser.add_argument("--password", required=True)
    parser.add_argument("--perm", default="elradfmw")
    parser.add_argument("--cert")
    parser.add_argument("--key")
    parser.add_argument("--drop-after", type=int, default=0)
    args = parser.parse_args()

    authorizer = DummyAuthorizer()
    authorizer.add_user(args.user, args.password, args.root, perm=args.perm)

    if args.cert:
        handler = TLS_FTPHandler
        handler.certfile = args.cert
        handler.keyfile = args.key
        handler.tls_control_required = True
        handler.tls_data_required = True
        dtp = TLS_DTPHandler
    else:
        handler = FTPHandler
        dtp = DTPHandler
    if args.drop_after > 0:
        dtp = dropping(dtp, args.drop_after)
    handler.dtp_handler = dtp
    handler.authorizer = authorizer
    handler.passive_ports = None
    handler.banner = "test server ready"
    # A refused login answers at once instead of after the usual three-second pause.
    handler.auth_failed_timeout = 0.05

    server = FTPServer(("127.0.0.1", 0), handler)
    print("PORT %d" % server.socket.getsockname()[1], flush=True)

    # The test ends the server by closing our standard input, so no server outlives its test.
    def watch_stdin():
        sys.stdin.read()
        os._exit(0)

    threading.Thread(target=watch_stdin, daemon=True).start()
    server.serve_forever(timeout=0.2)


if __name__ == "__main__":
    main()
